using SoundWorld.Engine.Ui;

namespace SoundWorld.Tests.Support;

/// <summary>How a player gets about the pages. Elements go by their spoken names.</summary>
internal static class UsingPages
{
    extension(TestGame game)
    {
        public UserInterface Ui => game.App.Platform.Ui;

        public string? FocusedLabel => game.Ui.Focused?.SpokenName;

        /// <summary>The active page's elements, as Tab goes through them.</summary>
        public string[] ReadingOrder => [.. game.Ui.ActivePage?.InReadingOrder().Select(element => element.SpokenName) ?? []];

        /// <summary>Presses Tab until the focus is on that element.</summary>
        public void TabTo(string label)
        {
            game.Tick();
            Assert.Contains(label, game.ReadingOrder);
            for (var left = game.ReadingOrder.Length; left > 0 && game.FocusedLabel != label; left--)
                game.Press(Key.Tab);
            Assert.Equal(label, game.FocusedLabel);
        }

        public void Activate(string label)
        {
            game.TabTo(label);
            game.Press(Key.Space);
        }

        /// <summary>Replaces the text of a field by way of the keyboard.</summary>
        public void FillIn(string label, string text)
        {
            game.Activate(label);
            game.Activate("清空");
            game.Type(text);
            game.Press(Key.Return);
        }

        /// <summary>The middle of the topmost element of that name, as a touch position.</summary>
        public Vector2 PositionOf(string label)
        {
            game.Tick();
            var element = game.Ui.ShownPages.SelectMany(page => page.Shown()).Last(element => element.SpokenName == label);
            var centre = element.Bounds.Centre * element.Page!.Scale;
            return centre with { Y = game.App.Platform.Screen.Height - centre.Y };
        }

        public void Click(string label)
        {
            var position = game.PositionOf(label);
            game.Mouse(TouchPhase.Began, position);
            game.Mouse(TouchPhase.Ended, position);
        }
    }
}
