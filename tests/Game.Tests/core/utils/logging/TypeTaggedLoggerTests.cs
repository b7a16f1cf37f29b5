/*
 * Tests the text tag built from a type's name, and that the tagged log calls leave both console
 * streams untouched. The second test replaces process-wide console writers, which is why the class
 * belongs to a collection that does not run in parallel.
 */
using Vantrell.Utils.Extensions;
using Vantrell.Utils.Logging;

namespace Vantrell.Game.Tests.Core.Utils.Logging;

[Collection(ConsoleCaptureCollection.Name)]
public sealed class TypeTaggedLoggerTests
{
    [Fact]
    public void The_tag_is_the_simple_type_name_in_brackets()
    {
        Assert.Equal(
            "[TypeTaggedLoggerTests] ScriptableId deserialization failed.",
            TypeTaggedLogger.CreateTypeTaggedText<TypeTaggedLoggerTests>("ScriptableId deserialization failed."));
        // The tag uses the runtime name String, not the C# keyword, and null text leaves just the
        // tag and its space.
        Assert.Equal("[String] ", TypeTaggedLogger.CreateTypeTaggedText<string>(null));
    }

    [Theory]
    [InlineData("Cannot find component type Some.Type. Removing it")]
    [InlineData("")]
    [InlineData(null)]
    public void Tagged_log_calls_never_write_anything(string? message)
    {
        var output = new StringWriter();
        var previousOut = Console.Out;
        var previousError = Console.Error;
        Console.SetOut(output);
        Console.SetError(output);
        // The writers are restored even if a log call throws, so later tests do not write into
        // this buffer.
        try
        {
            TypeTaggedLogger.SelfLog<TypeTaggedLoggerTests>(message);
            TypeTaggedLogger.SelfLogWarning<TypeTaggedLoggerTests>(message);
            TypeTaggedLogger.SelfLogError<TypeTaggedLoggerTests>(message);
            // The same three levels again, called on an instance instead of with a type argument.
            this.SelfLog(message);
            this.SelfLogWarning(message);
            this.SelfLogError(message);
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }

        Assert.Equal(string.Empty, output.ToString());
    }
}
