/*
 * Serves two fixed Chinese pages over HTTP: Open names their paths and texts, and Page turns each
 * into a GET route that answers with HTML.
 */
namespace SoundWorld.LocalServer;

/// <summary>The two pages that the registration page links to.</summary>
internal sealed class Agreements(HttpEndpoints http) : IArea
{
    public void Open()
    {
        Page("/user-agreement.html", "用户协议",
            "这是运行在你自己电脑上的本地体验服务器，只用于试玩和测试。",
            "其中的账号、货币和物品都没有实际价值，也不会产生任何费用。");
        // Prompts builds its privacy link from this same path, so the two must change together.
        Page("/privacy.html", "隐私政策",
            "本地服务器只接受来自本机的连接，不会把任何数据发送到别处，也不会发送短信。",
            "手机号和游戏进度保存在本机的数据文件夹中，密码和登录凭证只保存其散列值。删除该文件夹即可清除全部数据。");
    }

    /// <summary>
    /// Title and paragraphs enter the markup unescaped, so they must already be valid as HTML text.
    /// </summary>
    private void Page(string path, string title, params string[] paragraphs) => http.Get(path, _ => Results.Text($"""
        <!doctype html>
        <html lang="zh-CN">
        <meta name="viewport" content="width=device-width">
        <title>{title}</title>
        <main>
        <h1>{title}</h1>
        {string.Concat(paragraphs.Select(text => $"<p>{text}</p>"))}
        </main>
        </html>
        """, "text/html; charset=utf-8"));
}
