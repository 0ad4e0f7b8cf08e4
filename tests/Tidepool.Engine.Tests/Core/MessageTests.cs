/*
 * Checks which handlers GameObject.SendMessage finds on a behaviour and what argument they get.
 * Both nested behaviours write to one Heard list, so the single comparison at the end shows which
 * handlers ran, in what order and with what value.
 */
namespace Tidepool.Engine.Tests.Core;

public sealed class MessageTests
{
    private class Base : Behaviour
    {
        public readonly List<string> Heard = new();
        public void Hail(string who) => Heard.Add("base hail " + who);
        public void Knock() => Heard.Add("base knock");
    }

    private sealed class Derived : Base
    {
        public new void Knock() => Heard.Add("derived knock");
        public int Count(int n) { Heard.Add("count " + n); return n + 1; }
        public string Echo(string s) { Heard.Add("echo " + s); return s; }
        public void Wide(int a, int b) => Heard.Add("wide");
        // cannot be called with an object: the other handlers of the type still are
        public void Spanned(Span<int> span) => Heard.Add("span");
        public void Referenced(ref int value) => Heard.Add("ref");
    }

    [Fact]
    public void Handlers_are_found_by_name_on_the_type_and_its_bases_whatever_they_return()
    {
        _ = new World();
        var d = new GameObject("d").AddComponent<Derived>();
        d.GameObject.SendMessage("Hail", "you");
        d.GameObject.SendMessage("Knock");
        d.GameObject.SendMessage("Count", 4);
        // A string cannot fill the int parameter, yet the handler still runs, with 0: hence "count
        // 0" in the expected list.
        d.GameObject.SendMessage("Count", "four");
        d.GameObject.SendMessage("Echo", "s");
        // One argument for two parameters: no entry is expected, nor from the span and ref
        // handlers below.
        d.GameObject.SendMessage("Wide", 1);
        d.GameObject.SendMessage("Spanned");
        d.GameObject.SendMessage("Referenced", 3);
        Assert.Equal(new[] { "base hail you", "derived knock", "count 4", "count 0", "echo s" }, d.Heard);
    }
}
