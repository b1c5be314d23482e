namespace SoundWorld.Tests.Client.Economy;

internal static class Trading
{
    /// <summary>Types into the keyboard that the stall has asked for, and waits until gestures count again.</summary>
    public static void EnterPrice(this TestGame game, string price)
    {
        game.Tick(3);
        game.Type(price);
        game.Press(Key.Return);
        game.Run(1);
    }
}
