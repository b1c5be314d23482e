/*
 * Builds the main scene's page once and then keeps it up to date from Update, which is to be
 * called every frame. The card stays in place while its contents, the place line, the map and the
 * legend, are hidden together under an open menu. The map is redrawn only when the survey reports
 * a change, and the caption follows the speech output through its own subscription.
 */
using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Scene;

/// <summary>The main scene's page: the map on a card that an open menu covers, and under it the line last spoken.</summary>
internal sealed class WorldView
{
    private const double RefreshSeconds = 0.05;

    private readonly Clock _clock;
    private readonly MapSurvey _survey;
    private readonly Picture _map;
    private readonly Panel _contents = [];
    private readonly Label _place = new(size: 26) { IsMuted = true, Place = Place.Top(24, 48) };
    private double _nextRefresh;

    public WorldView(Owner scene, UserInterface ui, SpeechOutput speech, MapSurvey survey)
    {
        (_clock, _survey) = (scene.Clock, survey);
        _map = new Picture(new MapPainter(survey).Draw) { Place = Place.Fill.Inset(0, 88, 0, 88) };

        var page = ui.CreatePage(scene, PageKind.Display);
        var heading = Place.Between(0.07f, 0.93f, 0.94f, 1);
        page.Add(new Label("声音世界", size: 28) { IsBold = true, Align = TextAlign.Left, Place = heading });
        page.Add(new Label("M 主菜单 · F1 按键说明", size: 22) { IsMuted = true, Align = TextAlign.Right, Place = heading });

        // This panel reaches 1.5 beyond the card on each side and is added before it, so that just
        // a rim is left to see as the border.
        page.Add(new Panel { Place = MenuVisualView.PanelPlace.Inset(-1.5f, -1.5f), Fill = page.Theme.Border.Faded(0.6f) });
        page.Add(new Panel { Place = MenuVisualView.PanelPlace, Fill = page.Theme.Surface }).Add(_contents);
        _contents.Add(_place);
        _contents.Add(_map);
        _contents.Add(new Picture(MapPainter.DrawLegend) { Place = Place.Bottom(20, 56).Inset(30) });

        // The label starts with the current caption, as the subscription brings only later ones.
        var caption = page.Add(new Label(speech.Caption, size: 30) { Place = Place.Between(0.2f, 0.8f, 0.01f, 0.11f) });
        speech.CaptionChanged.Subscribe(line => caption.Text = line, scene);
        page.Show();
    }

    /// <param name="isCovered">The mirror's panel is not quite opaque, and the map would show through its text.</param>
    public void Update(bool isCovered)
    {
        // This comes before the time check, so that the map goes in the same frame as the menu
        // appears and not up to 0.05 seconds later.
        _contents.IsVisible = !isCovered;
        if (_clock.UnscaledTime < _nextRefresh)
            return;

        _nextRefresh = _clock.UnscaledTime + RefreshSeconds;
        // The survey is refreshed under a menu too, so the map is current when it is uncovered.
        if (!_survey.Refresh())
            return;

        _place.Text = $"位置 {_survey.Player.X:0}，{_survey.Player.Y:0}";
        _map.Redraw();
    }
}
