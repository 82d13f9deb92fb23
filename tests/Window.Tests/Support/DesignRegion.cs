namespace Window.Tests.Support;

/// <summary>Pixel counts over a rectangle given in design pixels of the 720 x 1280 canvas, whatever the picture's size.</summary>
public static class DesignRegion
{
    public static int Count(PngImage image, double x0, double y0, double x1, double y1, Func<Rgba, bool> match, double step = 1.5)
    {
        int n = 0;
        for (double y = y0; y < y1; y += step)
        {
            for (double x = x0; x < x1; x += step)
            {
                if (match(image[(int)(x / 720.0 * image.Width), (int)(y / 1280.0 * image.Height)])) n++;
            }
        }

        return n;
    }
}
