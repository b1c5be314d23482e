using SoundWorld.Engine.Sound;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Desktop.Window;

/// <summary>
/// A strip above everything else while there is no sound device, which is the one thing the game cannot say aloud.
/// </summary>
internal static class NoSoundNotice
{
    public static void Add(UserInterface ui, AudioMixer mixer, Owner app)
    {
        var page = ui.CreatePage(app, PageKind.Display, order: int.MaxValue);
        page.Add(new Label("未找到声音设备，连接耳机或音箱后自动恢复", size: 24)
        {
            Place = Place.Top(6, 44).Inset(sides: 24),
            Fill = page.Theme.FocusRing,
            Colour = page.Theme.Background,
            Padding = new Vector2(12, 0),
        });
        page.IsVisible = !mixer.HasDevice;
        mixer.HasDeviceChanged.Subscribe(hasDevice => page.IsVisible = !hasDevice, app);
    }
}
