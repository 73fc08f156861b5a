using Brigade.Client.Net;
using Brigade.Common.Prefs;
using Brigade.Common.Singletons;
using ProtoComm;

namespace Brigade.Client.Core.Tools;

/// <summary>
/// Turns testers' tuning into GM commands (type 100) for the subscribed battle mode; decimal values travel as
/// thousandths. Only a local battle subscribes and switches the source on.
/// </summary>
public sealed class GMMgr : Singleton<GMMgr>
{
    public const string HighLightStrategyKey = "G_HIGHLIGHT_STRATEGY_TYPE";

    public bool Enable { get; set; }

    public event Action<SingleCommand>? OnDoCommand;

    public void DoSetPlayerSpeed(float speed) => DoScaled(GMCommandType.SetMoveSpeed, speed);

    public void DoSetPlayerRadius(float radius) => DoScaled(GMCommandType.SetPlayerRadius, radius);

    public void DoSetPlayerDetectDistance(float detectDistance) =>
        DoScaled(GMCommandType.SetPlayerDetectDistance, detectDistance);

    public void DoSetPlayerDetectDegree(float detectDegree) =>
        DoScaled(GMCommandType.SetPlayerDetectDegree, detectDegree);

    public void DoSetPlayerDistanceWeight(float distanceWeight) =>
        DoScaled(GMCommandType.SetPlayerDistanceWeight, distanceWeight);

    public void DoSetPlayerDegreeWeight(float degreeWeight) =>
        DoScaled(GMCommandType.SetPlayerDegreeWeight, degreeWeight);

    public void DoSetUnlimitedTime()
    {
        if (Enable)
        {
            Hand(Command(GMCommandType.SetUnlimitedTime));
        }
    }

    /// <summary>Hands the strategy on, then sends it to the game server and stores it, also while switched off.</summary>
    public void SetPlayerHighLightStrategy(int type)
    {
        SingleCommand cmd = Command(GMCommandType.SetHighlightStrategy);
        cmd.data.Add(type);
        Hand(cmd);
        RoleMsg.SetHighLightType(type);
        PlayerPrefsMgr.Instance.SetInt(HighLightStrategyKey, type);
        PlayerPrefsMgr.Save();
    }

    /// <summary>Hands a test command to the subscribers while the source is on.</summary>
    public void DoCommand(SingleCommand cmd)
    {
        if (Enable)
        {
            Hand(cmd);
        }
    }

    /// <summary>The value in thousandths, the product taken in single precision and truncated toward zero.</summary>
    public static int Thousandths(float value)
    {
        float product = value * 1000f;
        return (int)product;
    }

    private void DoScaled(GMCommandType type, float value)
    {
        if (!Enable)
        {
            return;
        }
        SingleCommand cmd = Command(type);
        cmd.data.Add(Thousandths(value));
        Hand(cmd);
    }

    private void Hand(SingleCommand cmd) => OnDoCommand?.Invoke(cmd);

    private static SingleCommand Command(GMCommandType type) =>
        new() { command_type = (int)OperateCommandType.Gm, sub_command_type = (int)type };
}
