/*
 * Registers one listener that turns each pushed model list into a newly built menu. The downloader
 * and builder are made once at install and shared by all pushes, so options of successive menus
 * act on the same downloader.
 */
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Menu;

/// <summary>Opens the speech-model menu when the server pushes its list.</summary>
internal static class ModelMenuFeature
{
    private static readonly MenuFailure Failure = new("打开模型菜单失败: ", "打开模型菜单失败，数据格式错误。", "模型数据解析失败。");

    public static void Install(SceneServices scene)
    {
        var app = scene.App;
        var downloader = new ModelDownloader(scene.Owner, app.Platform.Web, app.Constants, app.Tts, app.Platform.Log);
        var builder = new ModelMenuBuilder(downloader, app.Tts);
        scene.Menus.ListenForMenu<VoiceModel>(
            ModelCmd.pushModelList, Failure, data => scene.Menus.Open(builder.Build(data), MenuSounds.Open));
    }
}
