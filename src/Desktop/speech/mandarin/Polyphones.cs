namespace SoundWorld.Desktop.Speech;

/// <summary>
/// Corrects characters that have several readings. The synthesiser knows one reading for each, so it says the 地 of "map" as a
/// particle and the 乐 of "music" as "joy". It does read pinyin, which is put in the character's place.
/// </summary>
internal static class Polyphones
{
    /// <summary>A character, a reading, and the words in which it applies. No words means all that no earlier row took.</summary>
    private static readonly (char Character, string Pinyin, string Words)[] Readings =
    [
        ('地', "de5", "慢慢地 轻轻地 悄悄地 静静地 缓缓地 默默地 渐渐地 狠狠地 开心地 高兴地 小心地 认真地"),
        ('地', "di4", ""),
        ('得', "de2", "获得 得到 取得 得分 得票 赢得 所得 不得 难得 得知 得意 心得 可得 应得 得主 得奖"),
        ('了', "liao3", "了解 不了 了不起"),
        ('还', "huan2", "归还 返还 退还 偿还 还原 还款 还给 还价"),
        ('行', "hang2", "银行 排行 行业 换行 交易行 拍卖行 商行 行列"),
        ('重', "chong2", "重新 重试 重连 重复 重命名 重置 重启 重播 重听 重录 重来 重发 重选 重开 重设 重建 重名 重叠 重登 重返 重庆 双重"),
        ('长', "zhang3", "队长 警长 组长 村长 镇长 岛长 族长 会长 船长 家长 店长 班长 成长 生长 增长 长大 长老 长辈"),
        ('乐', "yue4", "音乐 乐器 乐曲 乐队 乐团 配乐 声乐"),
        ('调', "tiao2", "调整 调节 调试 调皮 调料 调味 调高 调低 调大 调小 调到 空调 协调 微调"),
        ('都', "du1", "首都 都市 成都"),
        ('觉', "jiao4", "睡觉 午觉"),
        ('为', "wei2", "为空 成为 作为 认为 以为 行为 名为 称为 视为 改为 变为 换为 设为 置为 转为 分为 价为 速为 前为 量为 码为 为止"),
        ('着', "zhao2", "着急 着火 睡着 着迷"),
        ('着', "zhuo2", "着陆 着装"),
        ('好', "hao4", "爱好 喜好 偏好 好奇"),
        ('中', "zhong4", "命中 击中 打中 射中 选中 猜中 抽中 中奖 中毒"),
        ('种', "zhong4", "种植 种地 种田 种菜 种树 种花 耕种"),
        ('只', "zhi1", "一只 两只 三只 四只 五只 六只 七只 八只 九只 十只 零只 几只 每只 船只"),
        ('少', "shao4", "少年 少女"),
        ('应', "ying4", "响应 回应 对应 反应 感应 适应 供应 相应 应用 应答"),
        ('处', "chu3", "处理 处于 处罚 处在 相处"),
        ('空', "kong4", "空闲 空白 空格 空位"),
        ('更', "geng1", "更新 更换 更改 更名 更正 变更"),
        ('差', "cha4", "还差 差不多 差点 较差 很差 太差"),
        ('藏', "zang4", "宝藏 西藏"),
        ('弹', "tan2", "弹出 弹窗 弹琴 弹奏 弹跳 反弹"),
        ('倒', "dao3", "倒下 摔倒 跌倒 倒塌 倒闭 倒霉"),
        ('背', "bei1", "背包 背负"),
        ('角', "jue2", "角色 主角 配角"),
        ('转', "zhuan4", "转动 转圈 转盘 转速"),
        ('假', "jia4", "放假 请假 假期 假日 度假"),
        ('曲', "qu3", "歌曲 曲目 曲子"),
        ('率', "shuai4", "率领 率先"),
        ('便', "pian2", "便宜"),
        ('校', "jiao4", "校验 校准 校对 校正"),
        ('划', "hua2", "划动 划船 左划 右划"),
        ('圈', "juan4", "猪圈 羊圈 鸡圈"),
        ('模', "mu2", "模板 模样"),
        ('铺', "pu1", "铺设 铺满"),
        ('炸', "zha2", "炸鸡 油炸"),
        ('漂', "piao1", "漂流 漂浮 漂移"),
        ('咳', "ke2", ""),
        ('识', "shi2", ""),
        ('佛', "fo2", "佛像 佛教 佛珠"),
        ('子', "zi3", "电子 女子 男子 亲子 王子 子弹 子菜单"),
        ('的', "di4", "目的地"),
    ];

    private static readonly ILookup<char, (string Pinyin, string[] Words)> ByCharacter =
        Readings.ToLookup(row => row.Character, row => (row.Pinyin, row.Words.Split(' ', StringSplitOptions.RemoveEmptyEntries)));

    public static string Correct(string text) =>
        string.Concat(text.Select((character, at) => ReadingAt(text, at) ?? $"{character}"));

    private static string? ReadingAt(string text, int at) => ByCharacter[text[at]]
        .Where(row => row.Words is [] || row.Words.Any(word => IsPartOf(word, text, at)))
        .Select(row => $" {row.Pinyin} ")
        .FirstOrDefault();

    private static bool IsPartOf(string word, string text, int at) =>
        at - word.IndexOf(text[at]) is >= 0 and var start && text.AsSpan(start).StartsWith(word);
}
