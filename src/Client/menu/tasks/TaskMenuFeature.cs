using Protocol.BackpackExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Menu;

/// <summary>Opens a new task menu for each list that the server pushes.</summary>
internal static class TaskMenuFeature
{
    public static void Install(SceneServices scene)
    {
        // Each list is a menu of its own, and a new one ends the one before it.
        Owner? open = null;
        scene.Pushes.ListenOnMap<QueryMenuRespProto>(MenuDataCmd.loadTaskData, push =>
        {
            open?.Dispose();
            open = scene.Owner.CreateChild("task menu");
            OnOpenTasksMenu(scene, push, open);
        });
        scene.Modes.Add(scene.StateMenus.ModeOf(HumanState.OpenTaskMenu) with
        {
            Note = () => scene.Modes.Describe(GestureTypeEnum.OneFingerClick, "任务说明"),
        });
    }

    private static void OnOpenTasksMenu(SceneServices scene, QueryMenuRespProto push, Owner open)
    {
        var app = scene.App;
        var tasks = new TaskMenuManager(push, scene.Player, app.Net, app.Tts, app.Sounds, open);
        scene.Menus.TakeOver(HumanState.OpenTaskMenu);
        scene.StateMenus.Attach(HumanState.OpenTaskMenu, tasks);
        scene.Player.StateLeft.Subscribe(state =>
        {
            if (state == HumanState.OpenTaskMenu)
                open.Dispose();
        }, open);
        app.Tts.ReadingOf(open).SpeakV1("打开任务菜单成功");
        if (!string.IsNullOrWhiteSpace(push.Sound))
            app.Sounds.PlaySoundWithExistAudio(push.Sound, category: AudioCategory.UiFeedback);
        tasks.OpenMenu();
    }
}
