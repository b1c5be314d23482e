/*
 * Checks that the notice shown without a sound device hides no other element, and that the layout
 * returns once a device is connected.
 */
using SoundWorld.Desktop.Window;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Tests.Desktop.Window;

public sealed class NoSoundNoticeTests
{
    [Fact]
    public void The_notice_covers_nothing_on_the_map_and_gives_its_strip_back_when_a_device_comes()
    {
        using var game = TestGame.OnMap();
        var ui = game.App.Platform.Ui;
        // Taken before the notice exists, as the place to which the title must return.
        var title = PixelsOf(game, "声音世界");

        NoSoundNotice.Add(ui, game.Sound.Mixer, game.Loop.Root);
        game.Tick();
        var notice = PixelsOf(game, NoSoundNotice.Text);
        // Pages with a HeldTop of their own are left out, or the notice could be found to overlap
        // itself.
        var covered = ui.ShownPages.Where(page => page.HeldTop == 0).SelectMany(page => page.Shown())
            .Where(element => Pixels(element).Overlaps(notice)).Select(element => element is Label label ? label.Text : element.GetType().Name);
        Assert.Empty(covered);

        game.Sound.Connect();
        game.Tick(2);
        Assert.Equal(title, PixelsOf(game, "声音世界"));
    }

    private static Rect PixelsOf(TestGame game, string text) => Pixels(game.App.Platform.Ui.ShownPages
        .SelectMany(page => page.Shown()).Single(element => element is Label label && label.Text == text));

    /// <summary>
    /// Pages may differ in scale, so bounds are turned into pixels before they are compared.
    /// </summary>
    private static Rect Pixels(Element element) => element.Bounds * element.Page!.Scale;
}
