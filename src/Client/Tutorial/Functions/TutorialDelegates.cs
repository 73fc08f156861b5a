using Brigade.FixedPoint;

namespace Brigade.Client.Tutorial.Functions;

/// <summary>A tutorial action: step id and the label's arguments (null when the label gives none).</summary>
public delegate void GraphAction(string stepId, List<string>? args);

/// <summary>A tutorial condition: true once met.</summary>
public delegate bool GraphCondition(string stepId, FP time, List<string>? args);

/// <summary>A tutorial branch: 0 to keep waiting, k of 1 or more to follow successor k.</summary>
public delegate int GraphBranch(string stepId, FP time, List<string>? args);
