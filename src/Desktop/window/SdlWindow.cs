using System.Text;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace SoundWorld.Desktop.Window;

/// <summary>The resizable portrait window. Skia draws straight into its surface, so no graphics card is needed.</summary>
internal sealed unsafe class SdlWindow : IDisplay, IDisposable
{
    private const string Title = "SoundWorld 声音世界";
    private const float Aspect = 750f / 1334;
    private const int PreferredHeight = 960;
    private const float NormalDpi = 160;

    private readonly SDL_Window* _window;
    private readonly Fonts _fonts;
    private TextEntry _textEntry;

    /// <exception cref="StartupException">There is no display.</exception>
    public SdlWindow(Log log)
    {
        // The program handles Ctrl-C itself, and the event pump makes its own finger of the mouse.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1"u8);
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0"u8);
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0"u8);
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1"u8);
        SDL_SetHint(SDL_HINT_VIDEO_X11_NET_WM_BYPASS_COMPOSITOR, "0"u8);

        // Left to itself SDL falls back to a window that nobody can see or type into.
        if (OperatingSystem.IsLinux())
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11,wayland"u8);

        SDL_SetAppMetadata("SoundWorld"u8, null, "soundworld"u8);
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
            throw NoWindow();

        // X11 can show plain pixels. Going through OpenGL would only slow the start and make each frame wait for the monitor.
        if (SDL_GetCurrentVideoDriver() == "x11")
            SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0"u8);

        var height = StartingHeight();
        const SDL_WindowFlags flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        _window = SDL_CreateWindow(Title, (int)(height * Aspect), height, flags);
        if (_window is null)
            throw NoWindow();

        SDL_SetWindowMinimumSize(_window, 270, 400);
        _fonts = new Fonts(log);
        Measure();
    }

    public Screen Screen { get; } = new();

    /// <summary>Pixels to one of the points that SDL gives positions in.</summary>
    public float PixelDensity { get; private set; } = 1;

    public float WidthOf(Rune character) => _fonts.WidthOf(character);

    /// <summary>Brings <see cref="Screen"/> up to date, which also has the picture drawn again.</summary>
    public void Measure()
    {
        int width, height;
        SDL_Rect safe;
        SDL_GetWindowSizeInPixels(_window, &width, &height);
        SDL_GetWindowSafeArea(_window, &safe);
        PixelDensity = SDL_GetWindowPixelDensity(_window) is > 0 and var density ? density : 1;
        var dpi = NormalDpi * SDL_GetWindowDisplayScale(_window);
        Screen.Set(width, height, dpi, new Rect(safe.x, safe.y, safe.w, safe.h) * PixelDensity);
    }

    public void Draw(Action<ICanvas> paint)
    {
        const SDL_WindowFlags unseen = SDL_WindowFlags.SDL_WINDOW_MINIMIZED | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        var target = (SDL_GetWindowFlags(_window) & unseen) == 0 ? SDL_GetWindowSurface(_window) : null;
        if (target is null)
            return;

        var isSkiaFormat = target->format is SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888;
        var picture = isSkiaFormat ? target : SDL_CreateSurface(target->w, target->h, SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888);
        try
        {
            var format = new SKImageInfo(picture->w, picture->h, SKColorType.Bgra8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(format, picture->pixels, picture->pitch);
            using var canvas = new SkiaCanvas(surface.Canvas, _fonts);
            paint(canvas);
        }
        finally
        {
            if (!isSkiaFormat)
            {
                SDL_BlitSurface(picture, null, target, null);
                SDL_DestroySurface(picture);
            }
        }

        SDL_UpdateWindowSurface(_window);
    }

    /// <summary>Whether a text field is open, so that typed text and an input method's words may come.</summary>
    public bool IsTakingText => _textEntry != TextEntry.Off;

    public void SetTextEntry(TextEntry entry, Rect field)
    {
        if (entry != TextEntry.Off)
        {
            field *= 1 / PixelDensity;
            var area = new SDL_Rect { x = (int)field.X, y = (int)field.Y, w = (int)field.Width, h = (int)field.Height };
            SDL_SetTextInputArea(_window, &area, 0);
        }

        if (entry == _textEntry)
            return;

        _textEntry = entry;
        SDL_StopTextInput(_window);
        if (entry == TextEntry.Off)
            return;

        var type = entry == TextEntry.Secret
            ? SDL_TextInputType.SDL_TEXTINPUT_TYPE_TEXT_PASSWORD_HIDDEN
            : SDL_TextInputType.SDL_TEXTINPUT_TYPE_TEXT;
        var properties = SDL_CreateProperties();
        SDL_SetNumberProperty(properties, SDL_PROP_TEXTINPUT_TYPE_NUMBER, (long)type);
        SDL_StartTextInputWithProperties(_window, properties);
        SDL_DestroyProperties(properties);
    }

    public void Dispose()
    {
        _fonts.Dispose();
        SDL_DestroyWindow(_window);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
    }

    private static StartupException NoWindow() =>
        new($"cannot open a window ({SDL_GetError()}). Start it from a graphical desktop, or set DISPLAY.");

    private static int StartingHeight()
    {
        var display = SDL_GetPrimaryDisplay();
        var wanted = (int)(PreferredHeight * Math.Max(1, SDL_GetDisplayContentScale(display)));
        SDL_Rect room;
        return SDL_GetDisplayUsableBounds(display, &room) ? Math.Min(wanted, room.h * 9 / 10) : wanted;
    }
}
