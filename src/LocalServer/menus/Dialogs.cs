using Protocol.Common;
using Protocol.PlayerExt;

namespace SoundWorld.LocalServer;

/// <summary>Questions to a player, answered by a choice or by typing, and the routes that every such answer shares.</summary>
internal sealed class Dialogs(Router routes) : IArea
{
    /// <summary>A question about a team or about voice chat: the client answers these on routes of their own.</summary>
    public const string Team = "team", Voice = "voice";

    private const string OwnBiz = "question";
    private const int ChoosingState = 14;

    private readonly Dictionary<string, Action<Player, string>> _texts = [];
    private readonly Dictionary<string, Action<Player, string>> _previews = [];
    private long _lastSession;

    public void Open()
    {
        foreach (var route in (Route[])[WerewolvesCmd.submitSelection, InteractionCmd.submitTeamSelection,
                     InteractionCmd.submitVoiceSelection])
            routes.On<SelectConfirmReqProto>(route, Answer);
        routes.On<InputValueProto>(InteractionCmd.submitInputValue, (player, input) =>
            (_texts.GetValueOrDefault(input.InputBiz) ?? throw Expired())(player, input.Value));
        routes.On<InputValueProto>(InteractionCmd.previewInputValue, (player, input) =>
            _previews.GetValueOrDefault(input.InputBiz)?.Invoke(player, input.Value));
        routes.On<HandleVoiceInviteReqProto>(InteractionCmd.handleVoiceInvite, AnswerInvitation);
    }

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
    public void Ask(Player player, string question, params (string Name, Action Choose)[] options) =>
        Ask(OwnBiz, player, question, options);

    /// <summary>
    /// Asks a question about a team or voice chat (<see cref="Team"/>, <see cref="Voice"/>). An answer that cannot be had
    /// refuses before it changes anything, and the player hears the refusal as the verdict on the choice.
    /// </summary>
    public void Ask(string biz, Player player, string question, params (string Name, Action Choose)[] options)
    {
        var asked = player.State<Asked>();
        (asked.Session, asked.Biz, asked.Answers) = (++_lastSession, biz, [.. options.Select(option => option.Choose)]);
        player.Push(MenuDataCmd.pushSelectConfirmData, new SelectConfirmPushProto
        {
            SessionId = asked.Session,
            Biz = biz,
            Tts = $"{question}当前是{options[0].Name}，用上下方向键选择，按回车键确认。",
            EnterState = ChoosingState,
            AllowCancel = true,
            Options = { options.Select((option, index) => new OptionProto { Id = index + 1, Name = option.Name }) },
        });
    }

    private static RefusalException Expired() => new("这个问题已经过期了");

    /// <summary>
    /// Every choice gets its verdict on the one route, whichever route it came on: before anything that the answer brings
    /// and the client speaks of, so that the choice is settled before what the answer opens; or, when the answer only speaks
    /// and changes what the client keeps quiet about (a team's members), with its words, which are then the answer.
    /// </summary>
    private static void Answer(Player player, SelectConfirmReqProto choice)
    {
        var asked = player.State<Asked>();
        var answer = choice.SessionId == asked.Session && choice.Biz == asked.Biz
            ? asked.Answers.ElementAtOrDefault(choice.OptionId - 1)
            : null;
        if (answer is not null)
            asked.Answers = [];

        var isAcknowledged = false;
        RefusalException? refusal = null;
        player.Answer(
            new SaidAnswer(
                static (route, _) => DownAttribute.Of(route)?.Tells != Telling.Nothing, opening: () => Acknowledge("")),
            () =>
            {
                try
                {
                    (answer ?? throw Expired())();
                }
                // Refused after its verdict has gone, it is told as any other refusal is.
                catch (RefusalException refused) when (!isAcknowledged)
                {
                    refusal = refused;
                }
            },
            said => Acknowledge(said.Text));

        void Acknowledge(string text)
        {
            isAcknowledged = true;
            player.Push(WerewolvesCmd.submitSelection, new SelectConfirmAckProto
            {
                Success = refusal is null,
                SessionId = choice.SessionId,
                CloseMenu = true,
                Tts = text,
                Error = refusal?.Message ?? "",
            });
        }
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

        public string Biz { get; set; } = "";

        public Action[] Answers { get; set; } = [];
    }
}
