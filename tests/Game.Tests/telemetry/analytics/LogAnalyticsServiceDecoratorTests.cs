/*
 * Checks that the logging decorator writes a readable line for each call and passes the call on to
 * the inner service. The log is captured in a list and the inner service is a recorder, so both
 * sides can be compared after the same calls.
 */
using Vantrell.Engine.Diagnostics;
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Game.Tests.Telemetry.Analytics;

public sealed class LogAnalyticsServiceDecoratorTests
{
    private readonly List<string> _logged = new();
    private readonly RecordingAnalyticsService _inner = new();
    private readonly LogAnalyticsServiceDecorator _decorator;

    public LogAnalyticsServiceDecoratorTests()
    {
        // The first argument of the log callback is dropped, so only the text is compared.
        _decorator = new LogAnalyticsServiceDecorator(_inner, new EngineLog((_, message) => _logged.Add(message)));
    }

    [Fact]
    public void It_logs_the_key_and_the_rendered_message_then_forwards_it_unchanged()
    {
        var message = new Dictionary<string, object?>
        {
            ["name"] = "UnlockFloorPatch_Id",
            ["amount"] = 30,
            ["gone"] = null,
            ["common_payload"] = new Dictionary<string, object?> { ["days"] = 1, ["list"] = new[] { 1, 2 } },
        };

        _decorator.ReportEvent("unlock", message);
        _decorator.ReportEvent("app_start");
        _decorator.SendEventsBuffer();

        // A null value leaves nothing after its colon, and a missing message leaves nothing after
        // the arrow. Nested maps use the same braces and lists use square brackets.
        Assert.Equal(
            [
                "[Analytics] unlock -> {name : UnlockFloorPatch_Id, amount : 30, gone : , common_payload : {days : 1, list : [1, 2]}}",
                "[Analytics] app_start -> ",
                "[Analytics] SendEventsBuffer",
            ],
            _logged);
        Assert.Equal(["unlock", "app_start"], _inner.Events.Select(e => e.Key));
        Assert.Equal(30, _inner.Events[0].Message!["amount"]);
        // A missing message must stay null for the inner service and not turn into an empty map.
        Assert.Null(_inner.Events[1].Message);
        // The 2 shows that both events had been forwarded before the buffer request.
        Assert.Equal([2], _inner.SendRequests);
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("text", "text")]
    [InlineData(1.5, "1.5")]
    public void Values_render_by_one_rule(object? value, string expected) => Assert.Equal(expected, _decorator.Render(value));
}
