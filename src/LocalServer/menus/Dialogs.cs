using Protocol.Common;
using Protocol.PlayerExt;

namespace SoundWorld.LocalServer;

/// <summary>Questions to a player, answered by a choice or by typing, and the routes that every such answer shares.</summary>
internal sealed class Dialogs(Router routes) : IArea
{
    private const string OwnBiz = "question";
    private const int ChoosingState = 14;

    private readonly Dictionary<string, Action<Player, SelectConfirmReqProto>> _choices = [];
    private readonly Dictionary<string, Action<Player, string>> _texts = [];
    private readonly Dictionary<string, Action<Player, string>> _previews = [];
    private long _lastSession;

    public void Open()
    {
        routes.On<SelectConfirmReqProto>(WerewolvesCmd.submitSelection, (player, choice) =>
            (_choices.GetValueOrDefault(choice.Biz) ?? throw Expired())(player, choice));
        routes.On<InputValueProto>(InteractionCmd.submitInputValue, (player, input) =>
            (_texts.GetValueOrDefault(input.InputBiz) ?? throw Expired())(player, input.Value));
        routes.On<InputValueProto>(InteractionCmd.previewInputValue, (player, input) =>
            _previews.GetValueOrDefault(input.InputBiz)?.Invoke(player, input.Value));
        routes.On<HandleVoiceInviteReqProto>(InteractionCmd.handleVoiceInvite, AnswerInvitation);
        OnChoice(OwnBiz, Answer);
    }

    /// <summary>Takes the choices made in the dialogs that an area pushes by itself under this business key.</summary>
    public void OnChoice(string biz, Action<Player, SelectConfirmReqProto> handle) => _choices.Add(biz, handle);

    /// <summary>Takes the texts typed under this business key; <see cref="AskText"/> asks for one.</summary>
    public void OnText(string biz, Action<Player, string> handle) => _texts.Add(biz, handle);

    /// <summary>Takes the eight-digit account numbers that the client sends while one is being typed under this key.</summary>
    public void OnPreview(string biz, Action<Player, string> handle) => _previews.Add(biz, handle);

    /// <summary>Invites the player to a voice chat, in place of any earlier invitation, and reports whether they agree.</summary>
    public static void Invite(Player player, long fromId, string fromName, Action<bool> onAnswer)
    {
        player.State<Asked>().Invitation = onAnswer;
        player.Push(
            InteractionCmd.sendVoiceInvite, new SendVoiceInviteRespProto { FromUserId = fromId, FromUserName = fromName });
    }

    public static void AskText(Player player, string biz, string prompt) =>
        player.Push(CommonCmd.inputMsgResp, new InputMessagePb { Active = true, InputBiz = biz, Tts = prompt });

    /// <summary>Asks a question that the player may also leave unanswered. It replaces any earlier one.</summary>
    public void Ask(Player player, string question, params (string Name, Action Choose)[] options)
    {
        var asked = player.State<Asked>();
        (asked.Session, asked.Answers) = (++_lastSession, [.. options.Select(option => option.Choose)]);
        player.Push(MenuDataCmd.pushSelectConfirmData, new SelectConfirmPushProto
        {
            SessionId = asked.Session,
            Biz = OwnBiz,
            Tts = $"{question}当前是{options[0].Name}，用上下方向键选择，按回车键确认。",
            EnterState = ChoosingState,
            AllowCancel = true,
            Options = { options.Select((option, index) => new OptionProto { Id = index + 1, Name = option.Name }) },
        });
    }

    private static RefusalException Expired() => new("这个问题已经过期了");

    private static void Answer(Player player, SelectConfirmReqProto choice)
    {
        var asked = player.State<Asked>();
        if (choice.SessionId != asked.Session || asked.Answers.ElementAtOrDefault(choice.OptionId - 1) is not { } answer)
            throw Expired();

        asked.Answers = [];
        player.Push(
            WerewolvesCmd.submitSelection,
            new SelectConfirmAckProto { Success = true, SessionId = asked.Session, CloseMenu = true });
        answer();
    }

    private static void AnswerInvitation(Player player, HandleVoiceInviteReqProto answer)
    {
        var asked = player.State<Asked>();
        var onAnswer = asked.Invitation ?? throw Expired();
        asked.Invitation = null;
        onAnswer(answer.Agree);
    }

    private sealed class Asked
    {
        public Action<bool>? Invitation { get; set; }

        public long Session { get; set; }

        public Action[] Answers { get; set; } = [];
    }
}
