using SoundWorld.Engine.Sound;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Desktop.Window;

/// <summary>
/// A strip above everything else while there is no sound device, which is the one thing the game cannot say aloud. The
/// pages under it make room for it, so that it covers no title or control of theirs.
/// </summary>
internal static class NoSoundNotice
{
    public const string Text = "未找到声音设备，连接耳机或音箱后自动恢复";

    private const float Gap = 6;
    private const float Height = 44;

    public static void Add(UserInterface ui, AudioMixer mixer, Owner app)
    {
        var page = ui.CreatePage(app, PageKind.Display, order: int.MaxValue);
        page.HeldTop = Gap + Height + Gap;
        page.Add(new Label(Text, size: 24)
        {
            Place = Place.Top(Gap, Height).Inset(sides: 24),
            Fill = page.Theme.FocusRing,
            Colour = page.Theme.Background,
            Padding = new Vector2(12, 0),
        });
        page.IsVisible = !mixer.HasDevice;
        mixer.HasDeviceChanged.Subscribe(hasDevice => page.IsVisible = !hasDevice, app);
    }
}
