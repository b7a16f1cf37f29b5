/*
 * Builds a content folder for the invoice tests by text replacement on copied YAML and JSON. Copy
 * starts from the desk content, patches the machine in the level file, then has WriteKind derive
 * the customer kinds from the table customer and register them in the pools, and last adds their
 * config records. The anchors are exact pieces of the copied text, and a missing one stops the
 * copy with an exception.
 */
using System.Text.Json.Nodes;
using Vantrell.Game.Tests.Customers.ServicePoints.Desks;

namespace Vantrell.Game.Tests.Customers.Works.Invoices;

/// <summary>
/// The desk content (<see cref="DeskContent"/>) with the stamp machine made a postal invoice machine (one customer
/// place, a two-place queue, its stamped letters the invoices) and three customer kinds that buy parcels at a stand
/// like the table customer: the invoice customer (machine queue, invoice, the desk visit at a spot a test gives it,
/// exit), the desk customer (the register with its desk wait, the desk visit, exit) and the machine customer (the
/// register with its wait for a machine place, exit). These kinds carry names of their own: the level's desk and
/// machine kinds stay as shipped, so its mission chain still finds the works it checks for.
/// </summary>
internal static class InvoiceContent
{
    /// <summary>
    /// Kind and ConfigId must match what Copy makes from the name InvoiceCustomer: the asset ends
    /// in _Id and the config record in _0.
    /// </summary>
    public const string Kind = "InvoiceCustomer_Id";
    public const string ConfigId = "InvoiceCustomer_0";
    /// <summary>
    /// The same icon name is written out in the work snippets below, so a change here has to be
    /// made there too.
    /// </summary>
    public const string NoDeskIcon = "icon_no_table";

    /// <summary>The desk customer kind's name: <c>_Id</c> names its asset, <c>_0</c> its record.</summary>
    public const string DeskKind = "InvoiceDeskCustomer";

    /// <summary>The machine customer kind's name.</summary>
    public const string MachineKind = "InvoiceMachineCustomer";

    /// <summary>The kind that only orders at desks.</summary>
    public const string DeskOrdersKind = "DeskOrdersCustomer";

    private const string Level = "templates/Level_0_Level.template.yaml";

    /// <summary>
    /// The anchors include indentation and line ends, so they match only a component at this depth.
    /// The replacement changes the type, adds the queue and keeps the config id line.
    /// </summary>
    private const string FlowAnchor = "            - type: ConsumableGeneratorFlow\n              _configId: Generators/StampMachine\n";
    private const string Flow = "            - type: PostalInvoiceFlow\n              _customerQueue: Generators/StampMachine/InvoiceQueue\n              _configId: Generators/StampMachine\n";
    private const string ViewAnchor = "              _customersPlaceHeap: Generators/StampMachine/Places\n";
    private const string View = "              _customersPlaceHeap: Generators/StampMachine/InvoicePlaces\n";
    /// <summary>
    /// Marks where the new parts go in. This block is kept: Copy writes the parts followed by the
    /// anchor itself.
    /// </summary>
    private const string PartsAnchor = "            - name: DurationConfig\n              components:\n                - type: ConfigIdProvider\n                  _id: StampMachineDuration_0\n";

    /// <summary>
    /// The closing quotes stand at the margin, so the leading spaces are part of the text and must
    /// fit the level's nesting. The blank line at the end makes the text finish with a line break,
    /// which puts the anchor after it on a line of its own. The other snippets are built the same
    /// way.
    /// </summary>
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

    /// <summary>
    /// The works of a kind are inserted in front of the exit work, at the same depth.
    /// </summary>
    private const string WorksAnchor = "        - name: MoveToExit\n";

    /// <summary>
    /// The names given here are the ones the works list passed to WriteKind refers to as
    /// Works/InvoiceQueue, Works/Invoice and Works/DeskVisit; both must be changed together.
    /// </summary>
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

    private const string DeskWorks = """
        - name: DeskCashRegister
          components:
            - type: ServiceDeskCashRegisterCustomerWork
              _noDeskIcon: icon_no_table
        - name: DeskVisit
          components:
            - type: CollectOrdersServiceDeskCustomerWork

""";

    private const string DeskOrdersWorks = """
        - name: DeskOrders
          components:
            - type: CreateOrdersServiceDeskCustomerWork

""";

    private const string MachineWorks = """
        - name: MachineCashRegister
          components:
            - type: GeneratorCashRegisterCustomerWork
              _notAvailableIcon: icon_no_table

""";

    public static void Copy(string target)
    {
        // This has to run first, because the patches below read and rewrite the files it puts into
        // the target folder.
        DeskContent.CopyWithDesk(target);
        Patch(Path.Combine(target, Level), (FlowAnchor, Flow), (ViewAnchor, View), (PartsAnchor, Parts + PartsAnchor));

        // The works list sets the order in which the customer acts, and the last argument what it
        // can carry. The invoice customer needs StampedLetter there, since its invoice is one. The
        // guids differ so that each kind has an id of its own.
        WriteKind(target, "InvoiceCustomer", "6c1d8a20-3b4f-4e5a-9d7c-2f0e1b3a4c5d", "[Works/CreateOrders, Works/CollectOrders, Works/FreeStandPlace, Works/InvoiceQueue, Works/Invoice, Works/DeskVisit, Works/MoveToExit]", Works, "[Parcel, Letter, StampedLetter]");
        WriteKind(target, DeskKind, "6c1d8a20-3b4f-4e5a-9d7c-2f0e1b3a4c5e", "[Works/CreateOrders, Works/CollectOrders, Works/FreeStandPlace, Works/DeskCashRegister, Works/DeskVisit, Works/MoveToExit]", DeskWorks, "[Parcel, Letter]");
        WriteKind(target, DeskOrdersKind, "6c1d8a20-3b4f-4e5a-9d7c-2f0e1b3a4c60", "[Works/DeskOrders, Works/MoveToExit]", DeskOrdersWorks, "[Parcel, Letter]");
        WriteKind(target, MachineKind, "6c1d8a20-3b4f-4e5a-9d7c-2f0e1b3a4c5f", "[Works/CreateOrders, Works/CollectOrders, Works/FreeStandPlace, Works/MachineCashRegister, Works/MoveToExit]", MachineWorks, "[StampedLetter, Parcel, Letter]");

        var configsPath = Path.Combine(target, "Configs.json");
        var configs = JsonNode.Parse(File.ReadAllText(configsPath))!.AsObject();
        foreach (var name in new[] { "InvoiceCustomer", DeskKind, DeskOrdersKind, MachineKind })
        {
            // A JSON node can have only one parent, so the table customer's record is cloned for
            // each kind. The kinds start with equal settings under separate keys.
            configs[name + "_0"] = configs["TableCustomer_0"]!.DeepClone();
        }

        File.WriteAllText(configsPath, configs.ToJsonString());
    }

    /// <summary>
    /// Derives one kind from the table customer: it renames the template, points it to its own
    /// record, swaps the works list, adds the new works and sets the carry list. It then writes the
    /// template and the id asset and adds a pool row, without which the kind would have no entry in
    /// the creature pools.
    /// </summary>
    private static void WriteKind(string target, string name, string guid, string works, string workParts, string stack)
    {
        var customer = File.ReadAllText(Path.Combine(target, "templates/TableCustomer.template.yaml")).Replace("\r\n", "\n", StringComparison.Ordinal);
        customer = Replace(customer, "  name: TableCustomer\n", $"  name: {name}\n");
        customer = Replace(customer, "      _id: TableCustomer_0\n", $"      _id: {name}_0\n");
        customer = Replace(customer, "[Works/CreateOrders, Works/CollectOrders, Works/FreeStandPlace, Works/CashRegister, Works/ChooseFreeTable, Works/PackOrders, Works/FreeTablePlace, Works/MoveToExit]", works);
        customer = Replace(customer, WorksAnchor, workParts + WorksAnchor);
        customer = Replace(customer, "              _consumables: [Parcel, Letter]\n", $"              _consumables: {stack}\n");
        File.WriteAllText(Path.Combine(target, $"templates/{name}.template.yaml"), customer);
        File.WriteAllText(Path.Combine(target, "assets", name + "_Id.asset.yaml"), $"type: CustomerId\n_stringValue: {guid}\n");
        Patch(
            Path.Combine(target, "templates/GameplayPools.template.yaml"),
            ("            - { _key: TableCustomer_Id, _template: TableCustomer }\n",
                $"            - {{ _key: TableCustomer_Id, _template: TableCustomer }}\n            - {{ _key: {name}_Id, _template: {name} }}\n"));
    }

    /// <summary>
    /// Line ends are made uniform before the search because the anchors contain plain line feeds.
    /// The patches run in sequence, each on the result of the one before, and the file is written
    /// only after all of them were found.
    /// </summary>
    private static void Patch(string path, params (string Find, string Replace)[] patches)
    {
        var text = File.ReadAllText(path).Replace("\r\n", "\n", StringComparison.Ordinal);
        foreach (var (find, replace) in patches)
        {
            text = Replace(text, find, replace);
        }

        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Replaces every occurrence, so an anchor must be long enough to be unique. The throw keeps a
    /// changed source text from passing silently as content that was never patched.
    /// </summary>
    private static string Replace(string text, string find, string replace) =>
        text.Contains(find, StringComparison.Ordinal)
            ? text.Replace(find, replace, StringComparison.Ordinal)
            : throw new InvalidOperationException($"the content has no \"{find.Trim()}\"");
}
