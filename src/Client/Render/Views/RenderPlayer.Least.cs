namespace Brigade.Client.Render.Views;

/// <summary>The show and ghost members of a cook's view that the camera and the opening show use.</summary>
public static class RenderPlayerShowLeast
{
    extension(RenderPlayer player)
    {
        /// <summary>Whether the cook is shown as a ghost.</summary>
        public bool InGhostState => false;

        /// <summary>The cook's ghost view while it is a ghost.</summary>
        public RenderEntity? mRenderGhost => null;

        /// <summary>Sets the flag of the entrance animation.</summary>
        public void DisplayEnterShow(bool show)
        {
        }

        /// <summary>Shows or hides the cook's model.</summary>
        public void SetPlayerShow(bool show) => player.GetSceneObject()?.SetActive(show);
    }
}
