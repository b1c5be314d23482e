namespace SoundWorld.Client.Scene;

/// <summary>Records which maps are entered and which menu options are chosen.</summary>
internal static class AnalyticsFeature
{
    public static void Install(SceneServices scene)
    {
        var analytics = scene.App.Analytics;
        scene.Menu.OptionSelected.Subscribe(chosen => analytics.RecordMenuUse(chosen.Title, chosen.Option), scene.Owner);
        scene.Steps.Entry.Add(EntryStep.Analytics, arrival =>
        {
            analytics.IdentifyUser(arrival.Reply.UserId);

            // A map's record carries no name.
            analytics.RecordMapEnter(arrival.Map.MapId, "");
        });
    }
}
