using System.Collections;
using Brigade.Platform.Log;

namespace Brigade.Platform.Engine;

public sealed partial class SceneManager
{
    /// <summary>
    /// Switches to a scene over the next frames: progress 0 now, 0.9 in the next frame, the switch itself (as
    /// <see cref="LoadScene"/>) in the frame after.
    /// </summary>
    public AsyncOperation LoadSceneAsync(string name)
    {
        var operation = new AsyncOperation();
        EngineHost.Current.Coroutines.Start(Switch(operation, name));
        return operation;
    }

    private IEnumerator Switch(AsyncOperation operation, string name)
    {
        yield return new WaitForFixedUpdate();
        operation.Progress = 0.9f;
        yield return new WaitForFixedUpdate();
        LoadScene(name);
        operation.Finish();
    }

    private static void BuildFromBundle(string name)
    {
        if (AssetBundle.FindScene(name) is not byte[] description)
        {
            return;
        }
        try
        {
            SceneDescription.BuildScene(description);
        }
        catch (InvalidDataException e)
        {
            EngineLog.LogError($"scene {name} cannot be read: {e.Message}");
        }
    }
}
