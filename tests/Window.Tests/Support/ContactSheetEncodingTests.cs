/*
 * Round-trips the contact sheet writer through the PNG decoder, once from raw pixels in memory and
 * once from tiled shots in a temporary file.
 */
namespace Window.Tests.Support;

public sealed class ContactSheetEncodingTests
{
    [Fact]
    public void An_encoded_sheet_reads_back_pixel_for_pixel()
    {
        // Six RGB pixels in two rows of three; they carry no alpha, so the decoder reports 255 for
        // it.
        byte[] rgb = [255, 0, 0, 0, 255, 0, 0, 0, 255, 10, 20, 30, 200, 100, 50, 1, 2, 3];
        PngImage image = PngImage.Decode(ContactSheet.Encode(3, 2, rgb));

        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(new Rgba(0, 0, 255, 255), image[2, 0]);
        Assert.Equal(new Rgba(10, 20, 30, 255), image[0, 1]);
        Assert.Equal(new Rgba(1, 2, 3, 255), image[2, 1]);
    }

    [Fact]
    public void Shots_are_tiled_row_by_row_shrunk_and_a_missing_one_stays_dark()
    {
        PngImage red = PngImage.Decode(ContactSheet.Encode(8, 8, [.. Enumerable.Repeat<byte[]>([250, 10, 10], 64).SelectMany(p => p)]));
        PngImage blue = PngImage.Decode(ContactSheet.Encode(8, 8, [.. Enumerable.Repeat<byte[]>([10, 10, 250], 64).SelectMany(p => p)]));
        // The unique name keeps parallel runs from overwriting each other's sheet.
        string path = Path.Combine(Path.GetTempPath(), "sheet-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            ContactSheet.Write(path, [red, null, blue], columns: 2, shrink: 2);
            PngImage sheet = PngImage.Load(path);

            // Two columns of 4-pixel tiles with 4-pixel gaps, two rows.
            Assert.Equal((20, 20), (sheet.Width, sheet.Height));
            // Tiles start at 4 and 12 on both axes, so (5, 5) lies in the first, (13, 5) in the
            // missing second and (5, 13) in the third, which wraps to the second row.
            Assert.Equal(250, sheet[5, 5].R);
            Assert.Equal(new Rgba(0, 0, 0, 255), sheet[13, 5]);
            Assert.Equal(250, sheet[5, 13].B);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
