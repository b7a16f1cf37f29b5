using System.Text.Json.Nodes;
using Vantrell.Game.Tests.Customers.ServicePoints.Desks;

namespace Vantrell.Game.Tests.Customers.Works.Invoices;

/// <summary>
/// The desk content (<see cref="DeskContent"/>) with the stamp machine made a postal invoice machine (one customer
/// place, a two-place queue, its stamped letters the invoices) and an invoice customer kind: it buys parcels at a
/// stand like the table customer, then queues at the machine, takes an invoice, visits the desk where it holds a spot (a test gives it one) and walks out.
/// </summary>
internal static class InvoiceContent
{
    public const string Kind = "InvoiceCustomer_Id";
    public const string ConfigId = "InvoiceCustomer_0";
    public const string NoDeskIcon = "icon_no_table";

    private const string Level = "templates/Level_0_Level.template.yaml";

    private const string FlowAnchor = "            - type: ConsumableGeneratorFlow\n              _configId: Generators/StampMachine\n";
    private const string Flow = "            - type: PostalInvoiceFlow\n              _customerQueue: Generators/StampMachine/InvoiceQueue\n              _configId: Generators/StampMachine\n";
    private const string ViewAnchor = "              _flyOutAnchor: Generators/StampMachine/FlyOut\n";
    private const string View = "              _flyOutAnchor: Generators/StampMachine/FlyOut\n              _customersPlaceHeap: Generators/StampMachine/InvoicePlaces\n";
    private const string PartsAnchor = "            - name: DurationConfig\n              components:\n                - type: ConfigIdProvider\n                  _id: StampMachineDuration_0\n";

    private const string Parts = """
            - name: InvoicePlaces
              components:
                - type: CustomersPlaceHeap
              children:
                - name: Place0
                  position: [2.5, 0.1, -1.5]
                  components:
                    - type: CustomersPlaceHeapItem
            - name: InvoiceQueue
              components:
                - type: CustomerQueue
                  _line: Generators/StampMachine/InvoiceQueue/Line
                  _capacity: 2
              children:
                - name: Line
                  components:
                    - type: PolylineQueueLine
                  children:
                    - name: Head
                      position: [3.5, 0, -1.5]
                    - name: Tail
                      position: [5.5, 0, -1.5]

""";

    private const string WorksAnchor = "        - name: MoveToExit\n";

    private const string Works = """
        - name: InvoiceQueue
          components:
            - type: MoveToPostalInvoiceQueue
        - name: Invoice
          components:
            - type: MoveToPostalInvoice
              _noDeskIcon: icon_no_table
        - name: DeskVisit
          components:
            - type: CollectOrdersServiceDeskCustomerWork

""";

    public static void Copy(string target)
    {
        DeskContent.CopyWithDesk(target);
        Patch(Path.Combine(target, Level), (FlowAnchor, Flow), (ViewAnchor, View), (PartsAnchor, Parts + PartsAnchor));

        var customer = File.ReadAllText(Path.Combine(target, "templates/TableCustomer.template.yaml")).Replace("\r\n", "\n", StringComparison.Ordinal);
        customer = Replace(customer, "  name: TableCustomer\n", "  name: InvoiceCustomer\n");
        customer = Replace(customer, "      _id: TableCustomer_0\n", $"      _id: {ConfigId}\n");
        customer = Replace(
            customer,
            "Works/CashRegister, Works/ChooseFreeTable, Works/PackOrders, Works/FreeTablePlace, Works/MoveToExit]",
            "Works/InvoiceQueue, Works/Invoice, Works/DeskVisit, Works/MoveToExit]");
        customer = Replace(customer, WorksAnchor, Works + WorksAnchor);
        customer = Replace(customer, "              _consumables: [Parcel, Letter]\n", "              _consumables: [Parcel, Letter, StampedLetter]\n");
        File.WriteAllText(Path.Combine(target, "templates/InvoiceCustomer.template.yaml"), customer);
        File.WriteAllText(Path.Combine(target, "assets", Kind + ".asset.yaml"), "type: CustomerId\n_stringValue: 6c1d8a20-3b4f-4e5a-9d7c-2f0e1b3a4c5d\n");
        Patch(
            Path.Combine(target, "templates/GameplayPools.template.yaml"),
            ("            - { _key: TableCustomer_Id, _template: TableCustomer }\n",
                "            - { _key: TableCustomer_Id, _template: TableCustomer }\n            - { _key: InvoiceCustomer_Id, _template: InvoiceCustomer }\n"));

        var configsPath = Path.Combine(target, "Configs.json");
        var configs = JsonNode.Parse(File.ReadAllText(configsPath))!.AsObject();
        configs[ConfigId] = configs["TableCustomer_0"]!.DeepClone();
        File.WriteAllText(configsPath, configs.ToJsonString());
    }

    private static void Patch(string path, params (string Find, string Replace)[] patches)
    {
        var text = File.ReadAllText(path).Replace("\r\n", "\n", StringComparison.Ordinal);
        foreach (var (find, replace) in patches)
        {
            text = Replace(text, find, replace);
        }

        File.WriteAllText(path, text);
    }

    private static string Replace(string text, string find, string replace) =>
        text.Contains(find, StringComparison.Ordinal)
            ? text.Replace(find, replace, StringComparison.Ordinal)
            : throw new InvalidOperationException($"the content has no \"{find.Trim()}\"");
}
