/*
 * Exercises two ways of reaching a member by its name: MemberReader reads a field or property as
 * bool, number or text, and MemberEvent hooks a callback to an event-like member. Both bind once
 * to a target object and a name, and return null when the name does not fit. The private classes
 * below supply one member of each supported shape, and tests often pass a Derived instance so that
 * inherited members are covered too.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.Tests.Platform;

public class MemberAccessTests
{
    /// <summary>
    /// HARVEST has the value 1, which is what reading mode as a number returns.
    /// </summary>
    public enum Mode { IDLE, HARVEST }

    private class Holder
    {
        public int count;
    }

    private class Watched
    {
        public bool flag;
        public int count = 7;
        public float level { get; set; } = 2.5f;
        public Mode mode = Mode.HARVEST;
        public string label = "Wood";
        public string numberText = "12.5";
        public static bool global = true;
        public Holder inner = new() { count = 4 };
        /// <summary>
        /// Reflection on a derived type does not list the private fields of its base, so reading
        /// this one through Derived requires a search up the base types.
        /// </summary>
        private readonly bool hidden = true;
        public bool Hidden() => hidden;

        public event Action? ping;
        public event Action<int, string>? pingWith;
        public static event Action? globalPing;
        public readonly UiEvent clicked = new();
        public Action<string>? raw = null;

        public void Ping() => ping?.Invoke();
        public void PingWith() => pingWith?.Invoke(3, "x");
        public static void GlobalPing() => globalPing?.Invoke();
        public void Raw() => raw?.Invoke("r");
    }

    /// <summary>
    /// Adds nothing of its own: whatever is bound through it is declared on the base class.
    /// </summary>
    private sealed class Derived : Watched
    {
    }

    [Theory]
    [InlineData("flag", false, 0.0, "False")]
    [InlineData("count", true, 7.0, "7")]
    [InlineData("level", true, 2.5, "2.5")]
    [InlineData("mode", true, 1.0, "HARVEST")]
    [InlineData("numberText", true, 12.5, "12.5")]
    [InlineData("global", true, 1.0, "True")]
    [InlineData("hidden", true, 1.0, "True")]
    [InlineData("inner.count", true, 4.0, "4")]
    public void A_named_field_or_property_reads_as_bool_number_and_text(string name, bool asBool, double asNumber, string asText)
    {
        var reader = MemberReader.Bind(new Derived(), name);
        Assert.NotNull(reader);
        // Numbers count as true when they are not zero, and text that holds a number is parsed:
        // "12.5" reads as 12.5 and therefore as true.
        Assert.Equal(asBool, reader!.ReadBool());
        Assert.Equal(asNumber, reader.ReadNumber(), 6);
        Assert.Equal(asText, reader.ReadText());
    }

    /// <summary>
    /// Covers a missing name at either end of a dotted path, an empty name, and a method, which is
    /// neither field nor property.
    /// </summary>
    [Theory]
    [InlineData("nope")]
    [InlineData("inner.nope")]
    [InlineData("nope.count")]
    [InlineData("")]
    [InlineData("Ping")]
    public void A_name_that_is_no_field_or_property_binds_nothing(string name) =>
        Assert.Null(MemberReader.Bind(new Watched(), name));

    [Fact]
    public void A_bound_reader_follows_the_member_as_it_changes()
    {
        var w = new Watched();
        // Bound before the values change: the later reads must fetch from the object, not from a
        // copy taken at binding.
        var flag = MemberReader.Bind(w, "flag")!;
        var level = MemberReader.Bind(w, "level")!;
        Assert.False(flag.ReadBool());
        w.flag = true;
        w.level = -3;
        Assert.True(flag.ReadBool());
        Assert.Equal(-3, level.ReadNumber());
    }

    /// <summary>
    /// "1" does not match HARVEST although that is its number, and "woo" shows that a prefix is not
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("mode", "harvest", true)]
    [InlineData("mode", "HARVEST", true)]
    [InlineData("mode", "idle", false)]
    [InlineData("mode", "1", false)]
    [InlineData("mode", "fishing", false)]
    [InlineData("label", "WOOD", true)]
    [InlineData("label", "woo", false)]
    [InlineData("count", "7", true)]
    public void Text_comparison_ignores_case_and_takes_enumerations_by_name(string name, string text, bool equal)
    {
        var reader = MemberReader.Bind(new Watched(), name)!;
        Assert.Equal(equal, reader.TextEquals(text));
    }

    [Fact]
    public void Comparing_an_enumeration_again_and_again_allocates_nothing()
    {
        var w = new Watched();
        var reader = MemberReader.Bind(w, "mode")!;
        var flag = MemberReader.Bind(w, "level")!;
        // One call of each beforehand lets any first-use work, such as filling a cache, happen
        // outside the measured part.
        reader.TextEquals("harvest");
        flag.ReadNumber();
        // The counter belongs to this thread, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            reader.TextEquals("harvest");
            flag.ReadNumber();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData("ping")]
    [InlineData("pingWith")]
    [InlineData("globalPing")]
    [InlineData("clicked")]
    [InlineData("raw")]
    public void A_named_event_member_calls_back_until_cancelled(string name)
    {
        var w = new Derived();
        int calls = 0;
        // One parameterless callback serves delegates of different signatures; pingWith passes an
        // int and a string, which are dropped on the way.
        var sub = MemberEvent.Subscribe(w, name, () => calls++);
        Assert.NotNull(sub);
        Raise(w, name);
        Assert.Equal(1, calls);
        sub!.Cancel();
        // A second Cancel must be harmless, so owners need not track whether they have already
        // cancelled.
        sub.Cancel();
        Raise(w, name);
        Assert.Equal(1, calls);
        Assert.False(sub.isSubscribed);
    }

    /// <summary>
    /// C# lets just the declaring class raise an event, so this goes through Watched's own methods;
    /// UiEvent can be invoked directly. An unlisted name raises nothing, and the test's count of 1
    /// would then fail.
    /// </summary>
    private static void Raise(Watched w, string name)
    {
        switch (name)
        {
            case "ping": w.Ping(); break;
            case "pingWith": w.PingWith(); break;
            case "globalPing": Watched.GlobalPing(); break;
            case "clicked": w.clicked.Invoke(); break;
            case "raw": w.Raw(); break;
        }
    }

    /// <summary>
    /// "flag" exists but is a bool, so finding a member is not enough: its type must be one that
    /// can be subscribed to.
    /// </summary>
    [Theory]
    [InlineData("nope")]
    [InlineData("flag")]
    [InlineData("")]
    public void A_name_that_is_no_event_subscribes_nothing(string name) =>
        Assert.Null(MemberEvent.Subscribe(new Watched(), name, () => { }));
}
