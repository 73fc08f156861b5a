/*
 * Runs the sample program with the console redirected and compares its whole output. The sample
 * fills the shared FastContainer singleton, so the test clears it before and after.
 */
using Brigade.Common.Containers;
using Brigade.Common.Sample;

namespace Brigade.Common.Tests.Utilities;

[Collection(EngineLogCollection.Name)]
public class MainClassTests
{
    [Fact]
    public void SampleListsTheContainerBeforeAndAfterOneRemovalAndCreation()
    {
        FastContainer<Entity>.Instance.clear();
        TextWriter console = Console.Out;
        // A fixed newline makes the text equal on each platform.
        var output = new StringWriter { NewLine = "\n" };
        try
        {
            Console.SetOut(output);
            MainClass.Main([]);
        }
        finally
        {
            Console.SetOut(console);
            FastContainer<Entity>.Instance.clear();
        }

        string first = string.Join("\n", Enumerable.Range(1, 10).Reverse().Select(i => "entity_" + i));
        // Read from the back, entity 10 has filled the slot of the removed entity 4, and the new
        // entity 11 is last.
        string second = string.Join("\n", new[] { 11, 9, 8, 7, 6, 5, 10, 3, 2, 1 }.Select(i => "entity_" + i));
        Assert.Equal("Hello World!\n" + first + "\n\n" + second + "\n", output.ToString());
    }
}
