/*
 * Sets up two walls on the island where players record messages and play back those of others.
 * Open gives each wall a landmark, a menu entry and a route; tap and menu both lead to Offer,
 * whose choices start a recording or play a post. The client uploads the sound through
 * RecordingStorage and then sends its address to the wall's route, where Accept checks it and
 * saves the post. Both walls share one saved list.
 */
using Protocol.Common;
using Protocol.VoiceExt;
using static SoundWorld.LocalServer.Timbre;

namespace SoundWorld.LocalServer;

/// <summary>The island's comment wall and art wall, where players leave recordings and hear those of others.</summary>
internal sealed class VoiceWalls(World world, RecordingStorage storage) : IArea
{
    private const int PostsOffered = 8;

    /// <summary>
    /// The code also marks saved posts, so changing it would hide a wall's old ones. The state
    /// tells the client which wall it records for, and the route is where the finished recording
    /// comes back.
    /// </summary>
    private static readonly Wall[] Walls =
    [
        new("comment_wall", "留言墙", "留言", new Spot(23, 30), State: 13, InteractionCmd.commentWall, "E5 G5 - E5"),
        new("art_wall", "文艺电子墙", "作品", new Spot(29, 30), State: 20, InteractionCmd.submitArtWallWork, "A4 C#5 E5 A5"),
    ];

    public void Open()
    {
        foreach (var wall in Walls)
        {
            var chime = world.Sounds.Add(
                $"walls/{wall.Code}.ogg", s => s.Notes(Bell, wall.Tune, step: 0.5, length: 3).Level(0.15));
            world.Maps.Island.Landmarks.Add(
                new Landmark(wall.Code, wall.Name, wall.Spot, chime) { Range = 5, OnTap = player => Offer(player, wall) });
            world.Menu.Add(MenuGroup.Social, wall.Name, player => Offer(player, wall));
            world.Routes.Answer<CommentWallReqProto>(wall.Route, (player, post) => Accept(player, wall, post));
        }
    }

    private void Offer(Player player, Wall wall)
    {
        // Posts are appended, so reversing gives the newest first: of ten on this wall, the tenth
        // down to the third are offered.
        var newest = world.Saved<WallPosts>().All.Where(post => post.Wall == wall.Code).Reverse().Take(PostsOffered);
        world.Dialogs.Ask(
            player,
            $"{wall.Name}。",
            [
                ($"录制{wall.Noun}", () => BeginRecording(player, wall)),
                .. newest.Select(post => ($"听{post.Author}的{wall.Noun}，{post.Seconds}秒", (Action)(() => Play(player, post)))),
            ]);
    }

    /// <summary>
    /// Only switches the client to recording. The server remembers nothing of it, and the result
    /// arrives later in Accept.
    /// </summary>
    private static void BeginRecording(Player player, Wall wall) => player.Push(
        CommonCmd.commonV1Resp,
        new BroadcastMessageV1Pb { Tts = $"按住V键或右下角的话筒录制{wall.Noun}，最长六十秒。按下方向键退出。", State = wall.State });

    /// <summary>
    /// The address is made anew from the file name at each play, so saved posts stay valid if the
    /// server's address changes.
    /// </summary>
    private void Play(Player player, Post post) =>
        player.Push(CommonCmd.commonResp, new BroadcastMessagePb { Voice = storage.AddressOf(post.File) });

    private CommentWallRespProto Accept(Player player, Wall wall, CommentWallReqProto post)
    {
        // Refused in the reply, not by an error status: only a reply unlocks the player's microphone buttons.
        if (storage.FindUpload(player, post.VoiceUrl) is not { } file)
            return new CommentWallRespProto { Tts = "没有找到这段录音，请重新录制" };

        // Stores the file name that FindUpload returned, not the address sent, and the author's
        // name as it is at this moment. Seconds is the duration given in the client's message.
        world.Saved<WallPosts>().All.Add(new Post(wall.Code, player.Name, file, post.Duration));
        // Only the comment wall sends a reset here; for the art wall the reply is the whole
        // answer.
        if (wall.Route == InteractionCmd.commentWall)
            player.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Reset = true });
        return new CommentWallRespProto { Ok = true, Tts = $"你的{wall.Noun}已经留在{wall.Name}上了" };
    }

    /// <param name="State">The client's state while it records for this wall.</param>
    private sealed record Wall(string Code, string Name, string Noun, Spot Spot, int State, Route Route, string Tune);

    private sealed record Post(string Wall, string Author, string File, int Seconds);

    /// <summary>
    /// One list for both walls, in order of arrival. Offer relies on that order and tells the walls
    /// apart by each post's code.
    /// </summary>
    private sealed class WallPosts
    {
        public List<Post> All { get; set; } = [];
    }
}
