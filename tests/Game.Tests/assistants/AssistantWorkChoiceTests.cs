using Vantrell.Gameplay.Assistants;

namespace Vantrell.Game.Tests.Assistants;

public sealed class AssistantWorkChoiceTests
{
    [Theory]
    [InlineData(new[] { 1f, 1f }, 0f, 0)]
    [InlineData(new[] { 1f, 1f }, 1f, 0)]
    [InlineData(new[] { 1f, 1f }, 1.5f, 1)]
    [InlineData(new[] { 1f, 1f }, 2f, 1)]
    [InlineData(new[] { 0f, 0f }, 0f, 0)] // all weights 0: the draw is 0 and the first entry is chosen
    [InlineData(new[] { 1f, 0f, 0f }, 1f, 0)] // the total reached at the first entry: the zero weights after it never win
    [InlineData(new[] { 0f, 2f }, 0f, 0)] // a draw of exactly 0 reaches even a zero first weight
    [InlineData(new[] { 0.1f, 0.2f, 0.3f }, 0.6000001f, 2)] // float error leaves the draw above every sum: the last entry
    [InlineData(new[] { 0.1f, 0.2f, 0.3f }, float.MaxValue, 2)]
    public void The_first_entry_whose_running_sum_reaches_the_draw_is_chosen(float[] weights, float r, int chosen)
    {
        Assert.Equal(chosen, AssistantWorkChoice.Choose(weights, r));
    }
}
