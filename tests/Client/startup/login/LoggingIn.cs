/*
 * Shared steps for the login tests: OnLoginPage connects a new game and opens the login scene
 * directly, without the start-up, and the other helpers fill in its fields and read its message
 * line.
 */
using Protocol.UserExt;
using SoundWorld.Client;

namespace SoundWorld.Tests.Client.Startup;

/// <summary>Plays the login and registration pages.</summary>
internal static class LoggingIn
{
    public const string Phone = "13800138000";
    /// <summary>
    /// The spaces at both ends are deliberate: the tests expect the password to be sent exactly as
    /// typed.
    /// </summary>
    public const string Password = " open sesame ";

    /// <summary>
    /// Builds a new message on each read, so a test that changes its copy cannot affect another.
    /// </summary>
    public static UserInfoProto User => new() { UserId = 5, Token = "secret-token", VoiceVolume = "0.1", VoiceSpeed = "2.2" };

    extension(TestGame game)
    {
        public static TestGame OnLoginPage(Capabilities? capabilities = null)
        {
            var opened = new TestGame(capabilities);
            opened.OpenLoginScene();
            return opened;
        }

        public void OpenLoginScene()
        {
            // With the speech set-up marked as done, a login leads straight into the world.
            game.Preferences.SetInt(Constants.AndroidFirstRunTtsSetupDone, 1);
            game.Connect();
            game.App.Scenes.Load(SceneNames.Login);
            game.AwaitScene(SceneNames.Login);
        }

        public void SubmitPassword()
        {
            game.FillIn("手机号输入框", Phone);
            game.FillIn("密码输入框", Password);
            game.Activate("登录");
        }

        public void FillInRegistration(string code)
        {
            game.FillIn("验证码输入框", code);
            game.FillIn("密码输入框", Password);
            game.FillIn("确认密码输入框", Password);
            game.Activate("女");
            game.Activate("同意用户协议和隐私政策");
        }

        /// <summary>Checks the message line, and what was said last.</summary>
        public void AssertTold(string shown, string? spoken = null)
        {
            game.Tick();
            Assert.Contains(shown, game.OnScreen);
            Assert.Equal(spoken ?? shown, game.LastSpoken);
        }
    }
}
