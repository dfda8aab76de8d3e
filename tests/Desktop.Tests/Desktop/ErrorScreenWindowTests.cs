namespace Storytown.Desktop.Tests;

/// <summary>The error screen in the real window: drawn, not a frozen or blank frame.</summary>
public sealed class ErrorScreenWindowTests
{
    [WindowFact]
    public void A_missing_scene_shows_the_error_panel_and_its_buttons()
    {
        using var game = new GameProcess();
        game.RunToEnd("--scene", "NoSuchPlace", "--frames", "20", "--screenshot", game.PathIn("error.png"));
        var shot = new Picture(game.PathIn("error.png"));
        int white = 0, green = 0;
        for (int y = 0; y < shot.Height; y += 2)
            for (int x = 0; x < shot.Width; x += 2)
            {
                var c = shot[x, y];
                if (c.R > 240 && c.G > 240 && c.B > 240) white++;
                else if (c.G > 120 && c.R < 80 && c.B < 110) green++;
            }
        // the white panel covers about a third of the view, the green Back/Start button a little
        int samples = shot.Width / 2 * (shot.Height / 2);
        Assert.True(white > samples / 5, $"no error panel: {white} white of {samples}");
        Assert.True(green > samples / 200, $"no button: {green} green of {samples}");
        Assert.Contains("Scene 'NoSuchPlace' couldn't be loaded", game.Output);
    }
}
