/*
 * Drives the game's menus by gesture and by option name, and checks what the player hears. The
 * theory walks a string of steps through one game, then waits until a spoken text contains the
 * outcome. The other test sends requests directly for two logged-in players. Both share a
 * TestWorld, which is disposed of after the games that use it.
 */
using Protocol.Common;
using Protocol.PlayerExt;
using SoundWorld.Client.Scene;
using SoundWorld.LocalServer;

namespace SoundWorld.Tests.LocalServer;

public sealed class MenuAreasTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Steps are options to choose; "M" opens the main menu, and "…" waits.</summary>
    [Theory]
    [InlineData("M 个人资料 兑换 确认 M 个人资料 我的资料", "900贝壳，105珍珠")]
    [InlineData("M 体验 阿贝 做点东西 草帽 重新数 2件 M 商店与物品 工具箱 头部 换装 草帽", "头部, 已装备 [草帽]")]
    [InlineData("M 游玩 小曲评选 下一页 晚风 播放作品 … 投票", "投票成功，晚风现在有1票")]
    [InlineData("M 个人资料 我的音频资产 下一页 远处的浪 … 已下载", "该资源已下载，开始预览")]
    [InlineData("M 去哪里 当前地图 建筑 山泉", "坐标:(14,10)")]
    [InlineData("M 游玩 每日任务 每日问候 签到，可领取 M 游玩 每日任务 每日问候", "签到，已领取")]
    [InlineData("M 设置 语音模型下载 示例模型", "示例模型下载完成")]
    public void Every_menu_can_be_used_from_the_keyboard(string steps, string outcome)
    {
        using var game = _world.Play();
        // Some outcomes reach the player as a refusal, logged with code 400; the log entry passes
        // if it carries the expected outcome.
        game.Loop.Tolerates = entry => entry.Text.Contains($"receive errorCode: 400, {outcome}");
        foreach (var step in steps.Split(' '))
        {
            if (step == "M")
                game.Gesture(GestureTypeEnum.OneFingerLongPress);
            else if (step != "…")
                game.Choose(step);
            // The clock runs after each step, so a menu has 0.3 to open before the next choice;
            // "…" gives 31 for slow work.
            game.Run(step == "…" ? 31 : 0.3);
        }

        game.RunUntil(() => game.Spoken.Any(text => text.Contains(outcome)));
    }

    [Fact]
    public void A_voice_emoji_is_paid_for_and_heard_by_the_other_player()
    {
        var (sender, target) = (_world.LogIn("1"), _world.LogIn("2"));
        sender.Send(InteractionCmd.viewSellSoundPackAction, new PageReqProto { PageNum = 1, CategoryId = 1 });
        var whistle = sender.LastJson(MenuDataCmd.pushSoundPackPageData)["list"]![1]!;

        sender.Send(
            InteractionCmd.sendActionReq,
            new SendActionReqProto { TargetUserId = target.Player!.Id, Type = 57, PackId = 1, ItemId = (int)whistle["id"]! });

        Assert.EndsWith("向你发送了口哨", target.Told[^1]);
        // The sender starts with 1000 shells, so exactly one price must be gone.
        Assert.Equal(1000 - (long)whistle["price"]!, sender.Player!.Saved<Wallet>()[Currency.Shell]);
    }
}
