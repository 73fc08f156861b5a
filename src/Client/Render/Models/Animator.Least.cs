using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Models;

/// <summary>Whether an animator has a controller to play.</summary>
public static class AnimatorControllerLeast
{
    extension(Animator animator)
    {
        /// <summary>Every animator of the stand-in plays its states.</summary>
        public bool HasController => true;
    }
}
