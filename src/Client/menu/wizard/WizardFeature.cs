using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Menu;

/// <summary>Assembles the action wizard. The shops, which its actions lead to, take what this returns.</summary>
internal static class WizardFeature
{
    private static readonly MenuFailure ActionsFailure = new("处理动作菜单数据失败: ", "打开动作菜单失败，数据格式错误。");
    private static readonly MenuFailure ChoicesFailure = new("处理选项数据失败: ", "更新选项数据失败，数据格式错误。");

    public static InteractiveMenuManager Install(SceneServices scene)
    {
        var wizard = new InteractiveMenuManager(scene.Menu, scene.App.Net, scene.App.Tts, scene.App.Platform.Log);
        var resume = new NpcResumeTimer(scene.Owner);
        scene.Menu.SetInteractiveMenuManager(wizard);
        scene.Menus.ListenForMenu<InteractiveMenuData>(MenuDataCmd.pushActionData, ActionsFailure, OnPushActionData);
        scene.Menus.ListenJson<OptionItems>(
            MenuDataCmd.pushActionParamData, ChoicesFailure, wizard.OnReceiveSubOptionsFromServer);
        return wizard;

        // The server pauses the character; resuming it is left to us.
        void OnPushActionData(InteractiveMenuData data)
        {
            var character = data.code.StartsWith('N') ? scene.Points.ControllerOf(data.code) : null;
            resume.CancelPendingNpcResume(character);
            wizard.OpenInteractiveMenu(data, () => resume.StartDelayedNpcResume(character));
        }
    }
}
