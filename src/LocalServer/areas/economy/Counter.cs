/*
 * Lets a player browse the clothes shelf, inspect goods and fill a cart. The menu entry offers a
 * wizard action that opens a session with a new id; later requests bring that id back and the
 * replies repeat it. Open ties each command to one of four builders: List, Inspect, Ack or
 * ShowCart. The session itself is not stored, so the player's Cart is the only state.
 */
using Google.Protobuf;
using Protocol.Shopping;
using Protocol.ShoppingExt;

namespace SoundWorld.LocalServer;

/// <summary>A shopping counter with the wearable goods to handle, and a cart. Nothing is ever paid here.</summary>
internal sealed class Counter(World world) : IArea
{
    private const int ProtocolVersion = 2;

    public void Open()
    {
        // The session id is made here, whereas the request id comes from the wizard's fields and
        // is empty if the client gave none.
        var enter = new WizardAction("进入专柜", (player, fields) =>
            player.Push(ShoppingCmd.openCounter, List($"{Guid.NewGuid():N}", fields.GetValueOrDefault("clientRequestId", ""))))
        {
            ClientModule = "shopping",
        };
        world.Menu.Add(MenuGroup.Trade, "购物专柜", player => Wizard.Offer(player, "counter", enter));

        // Choosing a product and putting it down get the same reply, the full list, as no current
        // product is remembered here.
        Answer(ShoppingCmd.selectProduct, (_, request) => List(request.SessionId, request.RequestId));
        Answer(ShoppingCmd.putDown, (_, request) => List(request.SessionId, request.RequestId));
        Answer(ShoppingCmd.inspectCurrentProduct, Inspect);
        Answer(ShoppingCmd.returnToInspect, Inspect);
        Answer(ShoppingCmd.describeSelection, Inspect);
        Answer(ShoppingCmd.openFittingRoom, (_, request) => Ack(request, ack => ack.Data = "适合在海边散步时穿戴"));
        // Closing only acknowledges; the cart keeps its goods.
        Answer(ShoppingCmd.closeSession, (_, request) => Ack(request, ack => ack.Action = "close"));
        Answer(ShoppingCmd.openCart, (player, request) => ShowCart(player, request.SessionId, request.RequestId));
        Answer(ShoppingCmd.addCurrentProductToCart, (player, request) =>
        {
            // Find throws on an unknown code, so nothing is added then. Adding the same goods
            // again puts in another piece.
            player.State<Cart>().Goods.Add(Find(request.ProductCode));
            return Ack(request, ack => ack.Tts = "已加入购物车");
        });
        // Registered directly, because this request has a type of its own and the Answer helper
        // takes only session requests.
        world.Routes.Answer<ShoppingCartItemReqProto>(ShoppingCmd.removeSelectedCartItem, (player, request) =>
        {
            // Takes out every piece of these goods, so a line of three straw hats goes at once,
            // and the reply shows the cart that is left.
            player.State<Cart>().Goods.RemoveAll(goods => goods == Find(request.ProductCode));
            return ShowCart(player, request.SessionId, request.RequestId);
        });
    }

    /// <summary>
    /// A code that is not a number becomes 0, which no goods have, so it is refused just like an
    /// unknown id.
    /// </summary>
    private static Goods Find(string code) => Goods.Find(int.TryParse(code, out var id) ? id : 0);

    private static ShoppingBrowsePushProto List(string sessionId, string requestId) => new()
    {
        Ok = true,
        SessionId = sessionId,
        RequestId = requestId,
        ProtocolVersion = ProtocolVersion,
        Title = "海岛专柜",
        Products =
        {
            Shelf.Clothes.Goods.Select(goods =>
                new ShoppingBrowseProductProto { ProductCode = $"{goods.Id}", Title = goods.Name, PriceText = $"{goods.Price}" }),
        },
    };

    /// <summary>
    /// Each product has a single face with a single layer. Their names are repeated at the top
    /// level beside the description, which serves as the narrative.
    /// </summary>
    private static ShoppingInspectPushProto Inspect(Player player, ShoppingSessionReqProto request)
    {
        var goods = Find(request.ProductCode);
        var layer = new ShoppingInspectLayerProto { LayerCode = "feel", LayerName = "手感" };
        var face = new ShoppingInspectFaceProto { FaceCode = "front", FaceName = "正面", Layers = { layer } };
        return new ShoppingInspectPushProto
        {
            Ok = true,
            SessionId = request.SessionId,
            RequestId = request.RequestId,
            ProductCode = request.ProductCode,
            ProductName = goods.Name,
            CanAddCart = true,
            Faces = { face },
            FaceName = face.FaceName,
            LayerName = layer.LayerName,
            Narrative = goods.Description,
        };
    }

    /// <summary>
    /// Fills in what all acknowledgements share, then lets the caller set the one field that
    /// differs.
    /// </summary>
    private static ShoppingOperateAckProto Ack(ShoppingSessionReqProto request, Action<ShoppingOperateAckProto> fill)
    {
        var ack = new ShoppingOperateAckProto { Ok = true, SessionId = request.SessionId, RequestId = request.RequestId };
        fill(ack);
        return ack;
    }

    private static ShoppingCartPushProto ShowCart(Player player, string sessionId, string requestId)
    {
        var cart = player.State<Cart>().Goods;
        // Amounts in different currencies cannot be added, so each currency gets its own total:
        // two straw hats and a necklace give 120 Shell and 8 Hymie, joined in one text.
        var totals = cart.GroupBy(
            goods => goods.Price.Currency, (currency, all) => new Money(all.Sum(goods => goods.Price.Amount), currency));
        return new ShoppingCartPushProto
        {
            Ok = true,
            SessionId = sessionId,
            RequestId = requestId,
            Title = "购物车",
            TotalCount = cart.Count,
            RealTotalText = "0元",
            VirtualTotalText = string.Join('、', totals),
            Items =
            {
                cart.CountBy(goods => goods).Select(line => new ShoppingCartItemProto
                {
                    ProductCode = $"{line.Key.Id}", Name = line.Key.Name, PriceText = $"{line.Key.Price}", Quantity = line.Value,
                }),
            },
        };
    }

    /// <summary>
    /// Fixes the request type, so that the lambdas and method groups above need not state it.
    /// </summary>
    private void Answer(ShoppingCmd command, Func<Player, ShoppingSessionReqProto, IMessage> answer) =>
        world.Routes.Answer(command, answer);

    private sealed class Cart
    {
        /// <summary>
        /// One element for each piece, repeats included; ShowCart counts equal goods to get the
        /// quantity of a line.
        /// </summary>
        public List<Goods> Goods { get; } = [];
    }
}
