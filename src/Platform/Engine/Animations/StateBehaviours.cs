using Brigade.Platform.Log;

namespace Brigade.Platform.Engine;

/// <summary>Makes an animator's own instances of the behaviours a state's description names.</summary>
internal static class StateBehaviours
{
    /// <summary>One instance per description, its properties set; a description that cannot be made is logged and left out.</summary>
    public static StateMachineBehaviour[] Create(AnimatorState state)
    {
        if (state.BehaviourDescriptions.Count == 0)
        {
            return [];
        }
        var made = new List<StateMachineBehaviour>();
        foreach (StateBehaviourDescription description in state.BehaviourDescriptions)
        {
            try
            {
                Type type = SceneDescription.FindType(description.Type, typeof(StateMachineBehaviour))
                            ?? throw new InvalidDataException($"no state behaviour type {description.Type}");
                var behaviour = (StateMachineBehaviour)Activator.CreateInstance(type)!;
                SceneDescription.SetProperties(behaviour, description.Values);
                made.Add(behaviour);
            }
            catch (Exception e) when (e is InvalidDataException or MissingMethodException or System.Reflection.TargetInvocationException)
            {
                EngineLog.LogError($"state {state.Name}: {e.Message}");
            }
        }
        return [.. made];
    }
}
