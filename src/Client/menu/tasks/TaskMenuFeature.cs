using Protocol.BackpackExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Menu;

/// <summary>Opens a new task menu for each list that the server pushes.</summary>
internal static class TaskMenuFeature
{
    public static void Install(SceneServices scene)
    {
        scene.Pushes.ListenOnMap<QueryMenuRespProto>(MenuDataCmd.loadTaskData, push => OnOpenTasksMenu(scene, push));
        scene.Modes.Add(scene.StateMenus.ModeOf(HumanState.OpenTaskMenu) with
        {
            Note = () => scene.Modes.Describe(GestureTypeEnum.OneFingerClick, "任务说明"),
        });
    }

    private static void OnOpenTasksMenu(SceneServices scene, QueryMenuRespProto push)
    {
        var app = scene.App;
        var tasks = new TaskMenuManager(push, scene.Player, app.Net, app.Tts, app.Sounds);
        scene.Menus.TakeOver(HumanState.OpenTaskMenu);
        scene.StateMenus.Attach(HumanState.OpenTaskMenu, tasks);
        app.Tts.News.SpeakV1("打开任务菜单成功", delay: 0.5f);
        if (!string.IsNullOrWhiteSpace(push.Sound))
            app.Sounds.PlaySoundWithExistAudio(push.Sound, category: AudioCategory.UiFeedback);
        tasks.OpenMenu();
    }
}
