using System.Text.Json.Nodes;
using Vantrell.Game.Tests.Core.Startup;
using Xunit;

namespace Vantrell.Game.Tests.Customers.Creatures;

/// <summary>
/// The first level's desk customers order at its service desk by their record's order amounts: a record that cannot
/// give the desk's row an amount, or whose budget is nothing, fails the level's start naming the record, instead of
/// failing each customer as it comes in.
/// </summary>
public sealed class DeskOrdersLoadCheckTests : IDisposable
{
    private const string Record = "DeskCustomer_0";

    private readonly string _content = Path.Combine(Path.GetTempPath(), "vantrell-desk-orders-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_content))
        {
            Directory.Delete(_content, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_desk_customers_record_passes()
    {
        Assert.Null(Start(_ => { }));
    }

    [Theory]
    [InlineData("no entry for the desk's row", "has no OrderAmount [min, max] entry with min <= max for order table row 1 (desk ServiceDesk)")]
    [InlineData("min above max", "has no OrderAmount [min, max] entry with min <= max for order table row 1 (desk ServiceDesk)")]
    [InlineData("no budget", "orders at desks with MaxAmount 0; it must be at least 1")]
    public void A_desk_customers_record_that_cannot_order_fails_the_start(string fault, string message)
    {
        var error = Start(record =>
        {
            switch (fault)
            {
                case "no entry for the desk's row":
                    record["OrderAmount"] = new JsonArray(new JsonArray(1, 1));
                    break;
                case "min above max":
                    record["OrderAmount"]![1] = new JsonArray(2, 1);
                    break;
                case "no budget":
                    record["MaxAmount"] = 0;
                    break;
            }
        });

        Assert.NotNull(error);
        Assert.Contains($"customer config {Record} {message}", error!.ToString());
    }

    private Exception? Start(Action<JsonObject> change)
    {
        StartedGame.CopyShippedContent(_content);
        var path = Path.Combine(_content, "Configs.json");
        var configs = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        change(configs[Record]!.AsObject());
        File.WriteAllText(path, configs.ToJsonString());
        using var game = new StartedGame(_content);
        game.RunStartup();
        return game.Game.Startup.Exception;
    }
}
