/*
 * Checks the typed messages that wrap Send's object[] payloads. Reflection collects the types
 * marked with MessageForAttribute, so a new message type is covered as soon as it carries the
 * attribute. The tests then check that kinds and types match up, that writers and readers have the
 * expected shape, and that values survive the trip from a type's Send through a registered
 * listener to its Read. The remaining tests cover the empty payload, a missing popup and the cost
 * of reading.
 */
using System.Numerics;
using System.Reflection;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Tests.Framework;

public sealed class MessageTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sorted by ordinal name because reflection promises no order; this keeps the list of theory
    /// cases steady between runs.
    /// </summary>
    private static readonly Type[] MessageTypes = typeof(Send).Assembly.GetTypes()
        .Where(t => t.GetCustomAttribute<MessageForAttribute>() is not null)
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToArray();

    /// <summary>
    /// Signal is left out because it has no payload and so no reader to test. Names are passed on
    /// and looked up again with Single, so two message types must not share a simple name.
    /// </summary>
    public static TheoryData<string> PayloadMessages()
    {
        var data = new TheoryData<string>();
        foreach (var t in MessageTypes.Where(t => t != typeof(Signal)))
        {
            data.Add(t.Name);
        }
        return data;
    }

    [Fact]
    public void Every_kind_is_described_by_exactly_one_message_type()
    {
        var claims = MessageTypes
            .SelectMany(t => t.GetCustomAttribute<MessageForAttribute>()!.Kinds.Select(k => (Kind: k, Type: t.Name)))
            .ToList();
        var claimedTwice = claims.GroupBy(c => c.Kind).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(claimedTwice);
        // What is left after removing the claimed kinds is every SendType value without a message
        // type, so adding a kind without describing it fails here.
        var unclaimed = Enum.GetValues<SendType>().Except(claims.Select(c => c.Kind));
        Assert.Empty(unclaimed);
    }

    [Fact]
    public void Every_message_type_has_a_writer_and_every_payload_has_a_reader()
    {
        foreach (var t in MessageTypes)
        {
            // The compiler marks a readonly struct with IsReadOnlyAttribute, so this demands that
            // messages are immutable value types.
            Assert.True(t.IsValueType && t.IsDefined(typeof(System.Runtime.CompilerServices.IsReadOnlyAttribute)), t.Name);
            Assert.NotNull(t.GetMethod("Send", BindingFlags.Public | BindingFlags.Static));
            var read = t.GetMethod("Read", BindingFlags.Public | BindingFlags.Static, [typeof(object[])]);
            if (t == typeof(Signal))
            {
                Assert.Null(read);
                continue;
            }
            Assert.NotNull(read);
            Assert.Equal(t, read.ReturnType);
        }
    }

    /// <summary>
    /// Each writer's arguments come back from its reader under the same names, for every kind the type
    /// is for: a reader that takes its fields in another order than the writer puts them fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(PayloadMessages))]
    public void What_a_writer_sends_its_reader_reads_back(string typeName)
    {
        var type = MessageTypes.Single(t => t.Name == typeName);
        var send = type.GetMethod("Send", BindingFlags.Public | BindingFlags.Static)!;
        var read = type.GetMethod("Read", BindingFlags.Public | BindingFlags.Static)!;
        foreach (var kind in type.GetCustomAttribute<MessageForAttribute>()!.Kinds)
        {
            var parameters = send.GetParameters();
            // A SendType parameter gets the kind under test, since a type that serves several
            // kinds needs to be told which one to send; other parameters get a sample chosen by
            // type and position.
            var args = parameters.Select((p, i) => p.ParameterType == typeof(SendType) ? kind : Sample(p.ParameterType, i)).ToArray();
            object? heard = null;
            // The payload is wrapped in another array because Invoke spreads its array over the
            // parameters; passed bare, its elements would be taken as separate arguments. The
            // listener must be registered before the writer runs, or nothing is heard.
            Send.RegisterMsg(kind, objs => heard = read.Invoke(null, [objs]));
            send.Invoke(null, args);
            Assert.NotNull(heard);
            for (var i = 0; i < parameters.Length; i++)
            {
                if (parameters[i].ParameterType == typeof(SendType))
                {
                    continue;
                }
                // A parameter is matched to the property of the same name with its first letter in
                // upper case, so after is looked up as After. Renaming one without the other fails
                // the next check.
                var property = type.GetProperty(char.ToUpperInvariant(parameters[i].Name![0]) + parameters[i].Name![1..]);
                Assert.True(property is not null, $"{typeName} has no property for {parameters[i].Name}");
                Assert.Equal(args[i], property.GetValue(heard));
            }
        }
    }

    [Fact]
    public void A_signal_goes_out_with_the_shared_empty_payload()
    {
        object[]? heard = null;
        Send.RegisterMsg(SendType.TotalReset, objs => heard = objs);
        Signal.Send(SendType.TotalReset);
        // Compares references, not contents: a fresh empty array would fail.
        Assert.Same(Send.Empty, heard);
    }

    [Fact]
    public void A_coin_popup_message_without_a_popup_reads_as_naming_none()
    {
        Assert.Null(CoinCountAnimEndMessage.Read(Send.Empty).Popup);
        // An element of the wrong type gives null as well, rather than a cast error.
        Assert.Null(CoinCountAnimEndMessage.Read(["not a popup"]).Popup);
    }

    [Fact]
    public void Reading_a_payload_allocates_nothing()
    {
        // The payloads are built before measuring, so the boxing of their numbers does not count
        // against the readers.
        object[] gold = [3, 4];
        object[] carried = [1, 2, 0.1f, 0.2f];
        object[] pointer = [new PointerEvent()];
        var total = 0f;
        void ReadAll()
        {
            total += GoldChangeMessage.Read(gold).After;
            total += CurCapacityChangeMessage.Read(carried).FillAfter;
            total += PointerMessage.Read(pointer).Pointer.Position.X;
        }
        ReadAll(); // the first call compiles the readers
        // The counter covers the current thread, so allocations by tests on other threads do not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            ReadAll();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(total > 0f);
    }

    /// <summary>
    /// Gives a value that depends on the parameter's position where the type allows it, so that
    /// swapped fields show. Two int parameters at positions 0 and 1 get 11 and 12; a reader that
    /// mixes them up returns 12 for the first.
    /// </summary>
    private static object Sample(Type type, int index)
    {
        if (type == typeof(int))
        {
            return 11 + index;
        }
        if (type == typeof(float))
        {
            return 0.25f + index;
        }
        if (type == typeof(bool))
        {
            return index % 2 == 1;
        }
        if (type.IsEnum)
        {
            // Takes the last defined value, so for an enum with several values a reader that
            // leaves the field at its default is noticed.
            var values = Enum.GetValues(type);
            return values.GetValue(values.Length - 1)!;
        }
        if (type == typeof(PointerEvent))
        {
            return new PointerEvent { Position = new Vector2(3 + index, 5) };
        }
        if (type == typeof(SceneObject))
        {
            return new SceneObject("Popup" + index);
        }
        // A message field of a new type stops here until a sample for it is added above.
        throw new InvalidOperationException("no sample for " + type.Name);
    }
}
