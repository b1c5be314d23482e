namespace SoundWorld.Tests.Support;

/// <summary>What a player's hands do. Each action ticks until the game has seen all of it.</summary>
internal static class Playing
{
    /// <summary>How far apart the fingers of one gesture land.</summary>
    private static readonly Vector2 FingerGap = new(80, 0);

    extension(TestGame game)
    {
        public Input Input => game.App.Platform.Input;

        public Vector2 ScreenCentre => new Vector2(game.App.Platform.Screen.Width, game.App.Platform.Screen.Height) / 2;

        /// <summary>Presses and releases the keys, one after the other.</summary>
        public void Press(params Key[] keys)
        {
            foreach (var key in keys)
                game.Do(new InputEvent.KeyDown(key), new InputEvent.KeyUp(key));
        }

        public void Hold(Key key) => game.Do(new InputEvent.KeyDown(key));

        public void Release(Key key) => game.Do(new InputEvent.KeyUp(key));

        public void Hold(Key key, double seconds)
        {
            game.Hold(key);
            game.Run(seconds);
            game.Release(key);
        }

        public void Type(string text) => game.Do(new InputEvent.Text(text));

        /// <summary>Another window takes the keyboard, as the desktop reports it: what is let go there is never seen here.</summary>
        public void LoseFocus()
        {
            game.App.Platform.Lifecycle.SetFocus(false);
            game.Do(new InputEvent.FocusLost());
        }

        public void RegainFocus() => game.App.Platform.Lifecycle.SetFocus(true);

        /// <summary>Taps, in the middle of the screen unless told where. It does not wait for a tap window to close.</summary>
        public void Tap(int fingers = 1, int times = 1, Vector2? at = null)
        {
            for (var i = 0; i < times; i++)
                game.HoldFingers(fingers, fingers == 1 ? 0 : 0.08, at);
        }

        public void HoldFingers(int fingers, double seconds, Vector2? at = null)
        {
            game.Fingers(fingers, TouchPhase.Began, at ?? game.ScreenCentre);
            game.Run(seconds);
            game.Fingers(fingers, TouchPhase.Ended, at ?? game.ScreenCentre);
            game.Tick();
        }

        /// <summary>Swipes by that many pixels, y upwards.</summary>
        public void Swipe(float dx, float dy, int fingers = 1, Vector2? from = null)
        {
            var start = from ?? game.ScreenCentre;
            var travel = new Vector2(dx, dy);
            game.Fingers(fingers, TouchPhase.Began, start);
            game.Run(fingers == 1 ? 0 : 0.08);
            for (var step = 1; step <= 4; step++)
                game.Fingers(fingers, TouchPhase.Moved, start + travel * step / 4);
            game.Fingers(fingers, TouchPhase.Ended, start + travel);
            game.Tick();
        }

        /// <summary>One frame of several fingers side by side.</summary>
        public void Fingers(int count, TouchPhase phase, Vector2 at) =>
            game.Do([.. Enumerable.Range(0, count).Select(id => new InputEvent.Finger(id, at + FingerGap * id, phase))]);

        public void Mouse(TouchPhase phase, Vector2 at) => game.Do(new InputEvent.Finger(Touch.MouseFinger, at, phase));

        public void Do(params InputEvent[] events)
        {
            foreach (var happened in events)
                game.Input.Report(happened);
            game.RunUntil(() => !game.Input.HasBacklog);
        }
    }
}
