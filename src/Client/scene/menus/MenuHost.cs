using System.Text.Json;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Scene;

/// <summary>Where features open their menus: it clears the way, hands over the gestures and reports a bad push.</summary>
internal sealed class MenuHost(
    AccessibleMenuManager engine, PlayerState player, ScenePushes pushes, TTSManager tts, SoundManager sounds, Log log)
{
    /// <summary>Raised before the open menu is closed for something else, also when none is open.</summary>
    public Signal MakingWay { get; } = new();

    /// <summary>Listens to a push that always opens a menu: <see cref="TakeOver"/>, then as <see cref="ListenJson"/>.</summary>
    public void ListenForMenu<T>(Route route, MenuFailure failure, Action<T> open)
        where T : class
    {
        // After a failure the player stays in the menu state with no menu; a swipe down leaves it.
        Listen(route, failure, json =>
        {
            TakeOver();
            open(failure.Parse<T>(json));
        });
    }

    /// <summary>Listens to a JSON push whose handler decides for itself whether a menu opens.</summary>
    public void ListenJson<T>(Route route, MenuFailure failure, Action<T> handle)
        where T : class => Listen(route, failure, json => handle(failure.Parse<T>(json)));

    /// <summary>Listens to a push's text, and reports whatever the handler throws. It is dropped before the first map.</summary>
    public void Listen(Route route, MenuFailure failure, Action<string> handle)
    {
        pushes.ListenOnMap<StringValue>(route, push =>
        {
            try
            {
                handle(push.Value);
            }
            catch (Exception exception)
            {
                log.Error(failure.LogText + exception.Message, exception is JsonException ? null : exception);
                if (failure.Spoken is not null)
                    tts.News.Speak(failure.Spoken);
            }
        });
    }

    /// <summary>Closes the open menu without a sound and gives the gestures to the state.</summary>
    public void TakeOver(HumanState state = HumanState.OpenMenu, bool notifyInteractiveClose = true)
    {
        CloseAccessibleMenuForExternalOpen(notifyInteractiveClose);
        player.CurrentState = state;
    }

    /// <summary>Plays the opening sound, if there is one, and shows the tree.</summary>
    public void Open(MenuNode root, string? sound = null, IMenuOwner? owner = null)
    {
        if (sound is not null)
            sounds.PlaySoundWithTempAudio(sound, category: AudioCategory.UiFeedback);
        engine.OpenMenu(root, owner);
    }

    /// <summary>Makes way for another menu, the keyboard or a link.</summary>
    /// <param name="notifyInteractiveClose">Whether an open wizard counts as left, and so runs its exit callback.</param>
    public void CloseAccessibleMenuForExternalOpen(bool notifyInteractiveClose)
    {
        MakingWay.Raise();
        if (engine.MenuOwner?.TryCloseMenu(byPlayer: false) != true)
            engine.CloseMenu(playCloseSound: false, notifyInteractiveClose);
    }
}
