using Window.Tests.Support;

namespace Window.Tests;

/// <summary>The engine's showcase scene drawn in a real window: each kind of drawing shows in its own region.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShowcaseTests
{
    private static readonly Rgba Background = new(31, 31, 41, 255);

    private static PngImage? _shot;
    private static AppRun? _run;
    private static readonly object Gate = new();

    /// <summary>One run serves every check: 30 frames in, half a second of tweens has passed.</summary>
    private static PngImage Shot()
    {
        lock (Gate)
        {
            if (_shot is not null) return _shot;
            string path = Path.Combine(AppLauncher.ScreenshotFolder, "showcase.png");
            _run = AppLauncher.RunWithDisplay(["--scene", "showcase", "--frames", "30", "--screenshot", path]);
            Assert.True(_run.ExitCode == 0, _run.ToString());
            _shot = PngImage.Load(path);
            return _shot;
        }
    }

    /// <summary>The pixel at a design-canvas point (720 x 1280, from the top-left).</summary>
    private static Rgba At(PngImage image, double x, double y) =>
        image[(int)(x / 720.0 * image.Width), (int)(y / 1280.0 * image.Height)];

    private static int Count(PngImage image, double x0, double y0, double x1, double y1, Func<Rgba, bool> match)
    {
        int n = 0;
        for (double y = y0; y < y1; y += 2)
        {
            for (double x = x0; x < x1; x += 2)
            {
                if (match(At(image, x, y))) n++;
            }
        }

        return n;
    }

    [WindowFact]
    public void Sprites_drawn_by_code_show_in_their_colours()
    {
        PngImage image = Shot();
        Rgba block = At(image, 160, 240), ball = At(image, 375, 265), star = At(image, 560, 250);
        Assert.True(block.R > 180 && block.G < 90 && block.B < 100, $"block {block}");
        Assert.True(ball.B > 180 && ball.R < 90, $"ball {ball}");
        Assert.True(star.R > 200 && star.G > 160 && star.B < 90, $"star {star}");
    }

    [WindowFact]
    public void A_running_tween_has_turned_the_block()
    {
        PngImage image = Shot();
        // Half a second into a two-second turn of 180 degrees: the square stands on a corner, so its old corner
        // area is empty while a point above its old top edge is covered.
        Assert.True(At(image, 112, 192).DistanceTo(Background) < 40, $"old corner {At(image, 112, 192)}");
        Rgba tip = At(image, 160, 170);
        Assert.True(tip.R > 180 && tip.G < 90, $"rotated tip {tip}");
    }

    [WindowFact]
    public void The_mesh_shows_its_vertex_colours()
    {
        PngImage image = Shot();
        Rgba edge = At(image, 100, 490), centre = At(image, 160, 490);
        Assert.True(edge.G > 120 && edge.R < 100, $"mesh edge {edge}");
        Assert.True(centre.Luma > 200, $"mesh centre {centre}");
    }

    [WindowFact]
    public void The_masked_sprite_is_cut_to_the_round_mask()
    {
        PngImage image = Shot();
        Assert.True(At(image, 472, 402).DistanceTo(Background) < 40, "the striped square's corner lies outside the mask");
        int magenta = Count(image, 500, 430, 620, 550, p => p.R > 170 && p.G < 80 && p.B > 140);
        int white = Count(image, 500, 430, 620, 550, p => p.Luma > 220);
        Assert.True(magenta > 200 && white > 200, $"stripes inside the mask: {magenta} magenta, {white} white");
    }

    [WindowFact]
    public void Particles_fill_their_fountain()
    {
        PngImage image = Shot();
        int orange = Count(image, 280, 660, 440, 820, p => p.R > 170 && p.G is > 60 and < 180 && p.B < 70);
        Assert.True(orange > 100, $"only {orange} orange spark pixels");
    }

    [WindowFact]
    public void Widgets_show_on_their_panel()
    {
        PngImage image = Shot();
        Rgba panel = At(image, 70, 1120), button = At(image, 110, 1030), check = At(image, 440, 1050);
        Assert.True(panel.G > 90 && panel.B > 90 && panel.R < 60, $"panel {panel}");
        Assert.True(button.G > 150 && button.R < 90, $"button {button}");
        Assert.True(check.B > 100 && check.R < 60 && check.G < 80, $"toggle check {check}");
        int label = Count(image, 160, 1020, 280, 1080, p => p.Luma > 230);
        Assert.True(label > 40, $"the button's label shows {label} white pixels");
        // Three quarters of the dial are filled clockwise from the top: the top-left quarter is still the panel.
        Rgba filled = At(image, 620, 1075), empty = At(image, 570, 1030);
        Assert.True(filled.R > 200 && filled.G > 160 && filled.B < 90, $"dial {filled}");
        Assert.True(empty.DistanceTo(panel) < 40, $"unfilled quarter {empty}");
    }
}
