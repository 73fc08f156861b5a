/*
 * Exercises a timing scope, permission requests, an invisible raycast target and the console's
 * button flags. Each test replaces the process-wide object its subject uses (log sink, permission
 * service or engine host) before acting, then reads the outcome from that object or the subject.
 * The engine tests drive time by hand through a ManualClock.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Brigade.Common.Utilities;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Log;
using Brigade.Platform.Permissions;

namespace Brigade.Common.Tests.Utilities;

[Collection(EngineLogCollection.Name)]
public class SmallUtilityTests
{
    [Fact]
    public void TimeCounterLogsItsTagAndWholeMillisecondsOnDispose()
    {
        using var log = new CapturingLogSink();
        // The body is empty because the line is logged when the using block disposes the counter;
        // the single entry found afterwards also shows that starting the counter logs nothing.
        using (new TimeCounter("load tables"))
        {
        }
        (LogLevel level, string line) = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Message, level);
        Assert.Matches(new Regex(@"^\[info\]load tables use time : \d+ms\.$"), line);
    }

    [Theory]
    [InlineData("granted.one", 0, true)]
    [InlineData("asked.one", 1, true)]
    [InlineData("denied.one", 0, false)]
    public void PermissionRequestPromptsOnlyWhenNotGranted(string permission, int prompts, bool grantedAfter)
    {
        // A prompt turns "ask" into granted: asked.one gives one prompt and then true. A denied
        // permission is not prompted for and stays false.
        var service = new DesktopPermissionService(
            PermissionConfig.Parse("granted.one = granted\nasked.one = ask\ndenied.one = denied"));
        RuntimePermissions.Service = service;

        PermissionUtil.RequestUserPermission(permission);

        Assert.Equal(prompts, service.PromptCount);
        Assert.Equal(grantedAfter, PermissionUtil.HasUserAuthorizedPermission(permission));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoDrawingRayCastDrawsNothingAndHitsWhileCastRayIsSet(bool castRay)
    {
        EngineHost.Reset(new ManualClock());
        var graphic = new GameObject("catcher").AddComponent<NoDrawingRayCast>();
        Assert.True(graphic.CastRay);
        graphic.CastRay = castRay;
        var vertices = new VertexHelper();
        // Without this vertex, the count of zero below would hold even if PopulateMesh left the
        // helper untouched.
        vertices.AddVert(Vector3.One);

        graphic.PopulateMesh(vertices);
        graphic.SetVerticesDirty();
        graphic.SetMaterialDirty();

        Assert.Equal(0, vertices.VertexCount);
        Assert.False(graphic.VerticesDirty);
        Assert.Equal(castRay, graphic.Raycast(new Vector2(10, 10)));
    }

    [Fact]
    public void ConsoleRecordsWhichButtonsAreSetWhenItStarts()
    {
        EngineHost host = EngineHost.Reset(new ManualClock());
        var obj = new GameObject("console");
        ScriptGameConsole console = obj.AddComponent<ScriptGameConsole>();
        console.gmBtn = obj.AddComponent<Button>();
        // Assigning the button does not set the flag; the console sets it during the first frame.
        Assert.False(console.mIsgmBtnNotNull);

        host.RunFrame();

        Assert.Equal((false, true, false), (console.mIsopenBtnNotNull, console.mIsgmBtnNotNull, console.mIsqaBtnNotNull));
    }
}
