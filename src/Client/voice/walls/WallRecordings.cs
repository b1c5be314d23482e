using SoundWorld.Client.Scene;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Voice;

/// <summary>Where a recording made at a wall goes: a comment is posted at once, and a work of art is reviewed first.</summary>
internal sealed class WallRecordings(PlayerState player, WallPosts posts, ArtWallReview review)
{
    public const int WallRecordMaxSeconds = 60;

    /// <summary>Asked of the player each time and never remembered, so it ends the moment that they leave the wall.</summary>
    public bool IsWallRecordState() => player.CurrentState.IsRecording() || review.IsOpen;

    public void HandleVadResultWithCos(AudioClip clip)
    {
        if (player.CurrentState == HumanState.CommentWall)
            posts.UploadClipToCos(clip, submitArtWall: false);
        else
            review.OpenArtWallReviewMenu(clip);
    }
}
