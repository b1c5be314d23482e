/*
 * Puts a wave, the game's name and a hint about headphones on a display page; the wave is drawn
 * from a table of relative bar heights, in whatever area and colour the caller of DrawWave gives.
 */
using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Startup;

/// <summary>The still picture behind the start-up: a sound wave over the game's name.</summary>
internal static class StartupBackground
{
    private static readonly float[] Wave = [0.14f, 0.34f, 0.66f, 0.42f, 1, 0.58f, 0.8f, 0.36f, 0.14f];

    public static void Show(UserInterface ui, Owner scene)
    {
        var page = ui.CreatePage(scene, PageKind.Display);
        page.Add(new Picture((canvas, area) => DrawWave(canvas, area, page.Theme.Accent))
        {
            Place = Place.At(0, 150, 324, 220),
        });
        page.Add(new Label("SoundWorld", 60) { Place = Place.At(0, -40, 640, 90), IsBold = true });
        page.Add(new Label("请佩戴耳机") { Place = Place.At(0, -125, 640, 50), IsMuted = true });
        page.Show();
    }

    public static void DrawWave(ICanvas canvas, Rect area, Colour colour)
    {
        // Bars and gaps are equally wide: 9 bars and 8 gaps make 17 parts, so an area of 324 gives
        // about 19 each.
        var width = area.Width / (2 * Wave.Length - 1);
        for (var i = 0; i < Wave.Length; i++)
        {
            var height = area.Height * Wave[i];
            canvas.Fill(new Rect(area.X + 2 * i * width, area.Centre.Y - height / 2, width, height), colour, width / 2);
        }
    }
}
