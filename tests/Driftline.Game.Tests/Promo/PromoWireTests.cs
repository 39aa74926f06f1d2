/*
 * Checks the pure text functions that turn identifiers into request addresses and turn service
 * replies back into identifiers, picture addresses and store pages. No rig or scene is needed:
 * each test passes a string to PromoWire and compares the result, with null standing for a refused
 * picture address.
 */
using Driftline.Engine.Services;
using Driftline.Game.Promo;

namespace Driftline.Game.Tests.Promo;

public class PromoWireTests
{
    private const string Service = "http://127.0.0.1:5080/";

    /// <summary>
    /// The rows hold characters with a meaning in an address. Sent raw, "a&amp;PromoAppID=evil"
    /// would add a second PromoAppID, and "#" would cut off the rest as a fragment.
    /// </summary>
    [Theory]
    [InlineData("a\"b")]
    [InlineData("[x]")]
    [InlineData("a&PromoAppID=evil")]
    [InlineData("50%25")]
    [InlineData("../../etc/passwd")]
    [InlineData("line\nfeed\r\u0001\u007f")]
    [InlineData("frag#ment?q=1")]
    public void Every_query_value_travels_escaped_and_reads_back_unchanged(string id)
    {
        string address = PromoWire.Request(Service, "appidclickcount", ("AppID", "com_DOT_x"), ("PromoAppID", id), ("DeviceID", "d1"));
        Assert.True(HttpAddress.TryParse(address, out Uri? uri), address);
        Assert.Equal("/appidclickcount", uri.AbsolutePath);
        Assert.Equal("", uri.Fragment);
        // Splits before unescaping, so an "&" or "=" inside a value survives only if it was
        // escaped. A repeated key would make ToDictionary throw.
        var query = uri.Query.TrimStart('?').Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal(["AppID", "PromoAppID", "DeviceID"], query.Keys);
        Assert.Equal(id, query["PromoAppID"]);
        Assert.Equal("com_DOT_x", query["AppID"]);
    }

    /// <summary>
    /// An identifier may arrive already encoded, so a second encoding must leave it as it is.
    /// </summary>
    [Theory]
    [InlineData("com.a.b", "com_DOT_a_DOT_b")]
    [InlineData("com_DOT_a", "com_DOT_a")]
    [InlineData("", "")]
    public void Dots_travel_as_the_dot_word_and_encoding_twice_changes_nothing(string id, string encoded)
    {
        Assert.Equal(encoded, PromoWire.Encode(id));
        Assert.Equal(encoded, PromoWire.Encode(PromoWire.Encode(id)));
    }

    /// <summary>
    /// Entries that hold nothing but commas, white space or dots are dropped, and "_DOT_" counts as
    /// a dot here: of "..", "_DOT_" and "x", just "x" remains.
    /// </summary>
    [Theory]
    [InlineData("[\"a\",\"b\",\"c\"]", "a|b|c")]
    [InlineData("[\"a\",\"b\",\"c\"]\n", "a|b|c")]
    [InlineData(" [ \"a\" ,\r\n \"b\" ] ", "a|b")]
    [InlineData("[]", "")]
    [InlineData("", "")]
    [InlineData("[\"\",\",\",\"\n\"]", "")]
    [InlineData("[\"..\",\"_DOT_\",\"x\"]", "x")]
    public void List_replies_give_trimmed_non_empty_identifiers(string reply, string expected)
    {
        // Splitting an empty string gives one empty element, so the empty expectation needs its
        // own case.
        Assert.Equal(expected.Length == 0 ? [] : expected.Split('|'), PromoWire.ParseList(reply));
    }

    /// <summary>
    /// The port is part of the match, so 5081 is refused for a service on 5080, while https on the
    /// same host and port passes. Allowing other hosts lifts the host rule alone; the address must
    /// still be absolute and use http or https.
    /// </summary>
    [Theory]
    [InlineData("\"http://127.0.0.1:5080/images/a.gif\"", false, "http://127.0.0.1:5080/images/a.gif")]
    [InlineData("https://127.0.0.1:5080/a.png\n", false, "https://127.0.0.1:5080/a.png")]
    [InlineData("http://127.0.0.1:5081/a.gif", false, null)]
    [InlineData("http://evil.example/a.gif", false, null)]
    [InlineData("http://evil.example/a.gif", true, "http://evil.example/a.gif")]
    [InlineData("javascript:alert(1)//gif", true, null)]
    [InlineData("file:///etc/passwd.gif", true, null)]
    [InlineData("/images/a.gif", true, null)]
    [InlineData("http://127.0.0.1:5080/a b.gif", false, null)]
    [InlineData("junk \u0000", true, null)]
    public void Picture_addresses_must_be_absolute_web_addresses_on_the_service_host(string reply, bool allowOthers, string? expected)
    {
        Assert.Equal(expected, PromoWire.ImageAddress(reply, Service, allowOthers));
    }

    /// <summary>
    /// _DOT_ becomes a dot again before escaping. Slashes turn into %2F, so the whole identifier
    /// stays a single segment below store/.
    /// </summary>
    [Theory]
    [InlineData("com_DOT_a_DOT_b", "http://h/store/com.a.b")]
    [InlineData("a/../../x", "http://h/store/a%2F..%2F..%2Fx")]
    [InlineData("a?b#c", "http://h/store/a%3Fb%23c")]
    public void Store_pages_take_the_store_identifier_escaped(string listed, string page)
    {
        Assert.Equal(page, PromoWire.StorePage("http://h/store/", listed));
    }

    [Fact]
    public void Device_identifiers_keep_only_letters_and_digits()
    {
        // The accented letter at the end is dropped too, so letters here means the ASCII ones.
        Assert.Equal("ab12Z", PromoWire.CleanDevice("a-b_1 2/Z\u00e9"));
    }
}
