using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Startup;

/// <summary>Why a page's input cannot be sent.</summary>
/// <param name="Spoken">A fuller sentence for the ear, where the message line is terse.</param>
internal sealed record Complaint(string Shown, string? Spoken = null)
{
    public static Complaint? If(bool isWrong, string shown, string? spoken = null) => isWrong ? new(shown, spoken) : null;

    public static Complaint? IfBlank(string input, string shown) => If(string.IsNullOrWhiteSpace(input), shown);

    public void Tell(AccountPage page, TTSManager tts)
    {
        page.ErrorMsg.Text = Shown;
        tts.News.Speak(Spoken ?? Shown);
    }
}
