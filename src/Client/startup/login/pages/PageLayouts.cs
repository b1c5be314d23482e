/*
 * Holds the fixed coordinates of the login and registration pages, each in a tall and a square
 * version. A layout carries a PageFrame for what both pages have, which the shared page code
 * places, and adds the places of its own page's controls. Positions are centres measured from the
 * middle of the page, with y growing upwards, followed by width and height. Order of reading is
 * not set here but by the order in which the pages add their controls.
 */
using SoundWorld.Engine.Ui;
using static SoundWorld.Engine.Ui.Place;

namespace SoundWorld.Client.Startup;

/// <summary>Where the things lie that both pages have. A page shrinks as a whole until its minimum size fits.</summary>
internal sealed record PageFrame(
    Vector2 MinimumSize, float TitleY, float Width, Place Panel, Place Logo, Place Hint,
    Place Dial, Place Phone, Place Code, Place Send, Place Message)
{
    /// <summary>
    /// Half of each size is the limit for coordinates: 500 sideways and 780 up or down. The lowest
    /// thing on a tall page, the registration hint at -735 and 76 high, ends at -773.
    /// </summary>
    public static Vector2 Tall { get; } = new(1000, 1560);

    /// <summary>For a key phone's square screen, which has no room for the logo.</summary>
    public static Vector2 Square { get; } = new(1200, 1440);
}

/// <summary>Where the login page's controls lie.</summary>
internal sealed record LoginLayout(
    PageFrame Frame, Place PasswordMode, Place CodeMode, Place Password, Place Login, Place Register, Place Priv, Place Remind)
{
    /// <summary>
    /// Rows share the edges -410 and 410. The dial list spans -410 to -260 and the phone -240 to
    /// 410, a gap of 20; the code ends at 76 and its button starts at 96. The password fills that
    /// second row alone, since the login mode shows one or the other. The subtitle has no entry: it
    /// is placed 58 below TitleY, here at 362.
    /// </summary>
    public static LoginLayout Default { get; } = new(
        new PageFrame(
            PageFrame.Tall, TitleY: 420, Width: 920,
            Panel: At(0, 120, 920, 940),
            Logo: At(0, 630, 190, 190),
            Hint: At(0, -565, 900, 76),
            Dial: At(-335, 165, 150, 88),
            Phone: At(85, 165, 650, 88),
            Code: At(-167, 55, 486, 88),
            Send: At(253, 55, 314, 88),
            Message: At(0, -40, 760, 56)),
        PasswordMode: At(-205, 275, 390, 72),
        CodeMode: At(205, 275, 390, 72),
        Password: At(0, 55, 820, 88),
        Login: At(0, -155, 820, 96),
        Register: At(0, -275, 820, 82),
        Priv: At(0, -385, 820, 56),
        Remind: At(0, -445, 760, 56));

    /// <summary>
    /// The edges are -545 and 545 here, so a change of width in one row must be matched in the
    /// others: the code spans -545 to 125 and its button 145 to 545. The logo gets an empty area
    /// because the page adds it in either layout.
    /// </summary>
    public static LoginLayout Compact { get; } = new(
        new PageFrame(
            PageFrame.Square, TitleY: 430, Width: 1120,
            Panel: At(0, 35, 1120, 1040),
            Logo: At(0, 0, 0, 0),
            Hint: At(0, -615, 1100, 76),
            Dial: At(-450, 180, 190, 96),
            Phone: At(105, 180, 880, 96),
            Code: At(-210, 60, 670, 96),
            Send: At(345, 60, 400, 96),
            Message: At(0, -55, 1030, 56)),
        PasswordMode: At(-270, 305, 520, 82),
        CodeMode: At(270, 305, 520, 82),
        Password: At(0, 60, 1090, 96),
        Login: At(0, -190, 1090, 104),
        Register: At(0, -325, 1090, 88),
        Priv: At(0, -455, 1060, 56),
        Remind: At(0, -515, 980, 56));
}

/// <summary>Where the registration page's controls lie.</summary>
/// <param name="NoteSize">The text size of the gender heading and of the word between the links.</param>
internal sealed record RegisterLayout(
    PageFrame Frame, float NoteSize, Place Password, Place Confirm, Place GenderHeading, Place Male, Place Female, Place Remind,
    Place Register, Place Login, Place Agreement, Place Priv, Place UserLink, Place Separator, Place PrivacyLink)
{
    /// <summary>
    /// The four input rows lie 104 apart from 292 down to -20, which leaves 18 between boxes 86
    /// high. The last row, at -655, reads as one sentence from left to right: toggle, words, first
    /// link, joining word, second link. Its parts are placed separately, so widening one means
    /// moving those after it; the words end at -35, exactly where the first link begins.
    /// </summary>
    public static RegisterLayout Default { get; } = new(
        new PageFrame(
            PageFrame.Tall, TitleY: 470, Width: 900,
            Panel: At(0, 17, 900, 1256),
            Logo: At(0, 665, 180, 180),
            Hint: At(0, -735, 900, 76),
            Dial: At(-335, 292, 150, 86),
            Phone: At(85, 292, 650, 86),
            Code: At(-167, 188, 486, 86),
            Send: At(253, 188, 314, 86),
            Message: At(0, 380, 820, 56)),
        NoteSize: 24,
        Password: At(0, 84, 820, 86),
        Confirm: At(0, -20, 820, 86),
        GenderHeading: At(0, -206, 820, 52),
        Male: At(-150, -264, 220, 72),
        Female: At(150, -264, 220, 72),
        Remind: At(0, -338, 820, 56),
        Register: At(0, -436, 820, 92),
        Login: At(0, -548, 820, 78),
        Agreement: At(-425, -655, 52, 52),
        Priv: At(-215, -655, 360, 56),
        UserLink: At(50, -655, 170, 58),
        Separator: At(168, -655, 48, 52),
        PrivacyLink: At(285, -655, 170, 58));

    /// <summary>
    /// Input rows are 90 apart and 76 high, leaving 14 between them. The agreement row moves up to
    /// -238, above the register button at -350, whereas the tall layout has it below both buttons.
    /// </summary>
    public static RegisterLayout Compact { get; } = new(
        new PageFrame(
            PageFrame.Square, TitleY: 575, Width: 1160,
            Panel: At(0, 5, 1160, 1270),
            Logo: At(0, 0, 0, 0),
            Hint: At(0, -665, 1100, 76),
            Dial: At(-455, 382, 190, 76),
            Phone: At(105, 382, 890, 76),
            Code: At(-270, 292, 560, 76),
            Send: At(290, 292, 520, 76),
            Message: At(0, 470, 1080, 56)),
        NoteSize: 22,
        Password: At(0, 202, 1100, 76),
        Confirm: At(0, 112, 1100, 76),
        GenderHeading: At(0, -52, 1080, 50),
        Male: At(-150, -102, 220, 62),
        Female: At(150, -102, 220, 62),
        Remind: At(0, -168, 1080, 56),
        Register: At(0, -350, 1100, 88),
        Login: At(0, -462, 1100, 76),
        Agreement: At(-470, -238, 48, 48),
        Priv: At(-250, -238, 380, 56),
        UserLink: At(35, -238, 170, 54),
        Separator: At(160, -238, 44, 50),
        PrivacyLink: At(280, -238, 170, 54));
}
