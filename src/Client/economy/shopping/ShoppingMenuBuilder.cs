/*
 * Builds the menu trees of the counter's pages from server messages and callbacks. It keeps no
 * state and sends nothing: ShoppingPages passes in what each option does, then opens the node as a
 * root or pushes it over the current one. Row order is part of the contract, since ShoppingPages
 * reads the menu's cursor as an index into the products or cart lines and stores it to restore the
 * row later.
 */
using SoundWorld.Client.Scene;
using Protocol.ShoppingExt;
using SoundWorld.Client.Menu;

namespace SoundWorld.Client.Economy;

/// <summary>The words of a counter's pages.</summary>
internal static class ShoppingMenuBuilder
{
    private const string AddToCart = "加入购物车";

    public static MenuNode Browse(ShoppingBrowsePushProto list, Instructions instructions, Action<string> select, Action close)
    {
        var node = new MenuNode(list.Title);
        var open = instructions.Say(touch: "双击打开商品操作", keys: "按回车键打开商品操作");
        // Rows follow the list's order, and the spoken position counts from one: index 2 of 5
        // products reads "3/5".
        foreach (var (index, product) in list.Products.Index())
        {
            var kind = product.RealProduct ? "实物" : "虚拟商品";
            node.Option(
                $"{product.Title}，{product.PriceText}，{kind}，{index + 1}/{list.Products.Count}。{open}",
                () => select(product.ProductCode));
        }

        // An empty list still gets one row, whose action leaves the counter.
        return list.Products.Count > 0 ? node : node.Option(instructions.Say(touch: "专柜暂无商品，双击退出", keys: "专柜暂无商品，按回车键退出"), close);
    }

    public static MenuNode Product(string name, Action pickup, Action add, Action cart, Action back) =>
        new MenuNode($"{name}，商品操作").Option("拿起商品", pickup).Option(AddToCart, add).Option("打开购物车", cart).Option("返回商品列表", back);

    /// <summary>
    /// Faces come first, so a face's row equals its index; the other options follow.
    /// </summary>
    public static MenuNode Faces(
        ShoppingInspectPushProto inspection, Action<ShoppingInspectFaceProto> select, Action stylist, Action add, Action putDown)
    {
        var node = new MenuNode($"正在细看：{inspection.ProductName}");
        foreach (var face in inspection.Faces)
            node.Option(face.FaceName, () => select(face));
        // This row has no action, and it moves the fitting room to row 1.
        if (inspection.Faces.Count == 0)
            node.Add("暂无观察面资料");
        node.Option("试穿与搭配", stylist);
        // The option is left out when the product can't be added; ShoppingPages.AddToCart checks
        // the same flag for other ways in.
        if (inspection.CanAddCart)
            node.Option(AddToCart, add);
        return node.Option("放下商品", putDown);
    }

    public static MenuNode Layers(ShoppingInspectFaceProto face, Action<string> describe, Action back)
    {
        var node = new MenuNode($"{face.FaceName}，选择讲解");
        foreach (var layer in face.Layers)
            node.Option(layer.LayerName, () => describe(layer.LayerCode));
        return node.Option("返回观察面", back);
    }

    /// <summary>
    /// The first row only speaks a notice. Advice gets a row only when it has text, so later rows
    /// shift by one.
    /// </summary>
    public static MenuNode Stylist(string advice, Action<string> speak, Action back, Action add)
    {
        var node = new MenuNode("试穿与搭配").Option("AI 试穿暂未开放", () => speak("当前尚未接入正式 AI 试穿服务，不能判断真实上身效果。"));
        if (!string.IsNullOrWhiteSpace(advice))
            node.Option("商品搭配参考", () => speak(advice));
        return node.Option("回细看态", back).Option(AddToCart, add);
    }

    public static MenuNode Cart(ShoppingCartPushProto cart, Instructions instructions, Action checkout, Action close)
    {
        var node = new MenuNode(cart.Title);
        var doing = instructions.Say(touch: "双击确认结算，双指单击移除", keys: "按回车键确认结算，删除键移除");
        // Every line's action is the checkout of the whole cart, not of that line.
        foreach (var line in cart.Items)
            node.Option($"{line.Name}，{line.PriceText}，数量 {line.Quantity}。{doing}", checkout);
        return cart.Items.Count > 0
            ? node
            : node.Option(instructions.Say(touch: "购物车为空，双击退出", keys: "购物车为空，按回车键退出"), close);
    }

    /// <summary>
    /// Cancel comes first and carries the totals, so they are heard with the harmless choice.
    /// </summary>
    public static MenuNode Confirmation(ShoppingCartPushProto cart, Action cancel, Action confirm)
    {
        var summary = $"共 {cart.TotalCount} 件。实物 {cart.RealTotalText}，虚拟 {cart.VirtualTotalText}"
            + (cart.CheckoutEnabled ? "" : "。当前为浏览体验，正式结算尚未开放");
        return new MenuNode("确认结算").Option($"{summary}。取消，1/2", cancel).Option("确认结算，2/2", confirm);
    }

    /// <summary>
    /// Drops the argument that the menu hands to an action, and returns the node for chaining.
    /// </summary>
    private static MenuNode Option(this MenuNode node, string text, Action action) => node.Add(text, _ => action());
}
