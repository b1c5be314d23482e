namespace SoundWorld.Client.Economy;

/// <summary>A backpack action that waits for a yes. The focus starts on cancel, so a stray double tap does no harm.</summary>
internal sealed record PendingConfirmation(string Name, string Question, Action Submit)
{
    public static IReadOnlyList<string> Options { get; } = ["取消", "确认"];

    public bool IsOnConfirm { get; private set; }

    public int Index => IsOnConfirm ? 1 : 0;

    public string FocusedText => Options[Index] + Name;

    public void Toggle() => IsOnConfirm = !IsOnConfirm;
}
