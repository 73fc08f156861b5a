/*
 * Checks the text steps behind a signed request without any network: percent-encoding, building
 * the sorted query, composing the text to sign and signing it. The steps form a chain, as the
 * query from BuildQuery goes into StringToSign and its result into SignAndBase64Encode, so a
 * change to one encoding rule also changes the signature.
 */
using Brigade.Client.Sdk;

namespace Brigade.Client.Tests.Sdk.Chat;

public class RTMHttpSigningTests
{
    private const string Key = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQ=";

    /// <summary>
    /// With path set a slash stays as it is; without it the slash becomes %2F, as in a%2Bb%2Fc. A
    /// character beyond ASCII gives one escape per UTF-8 byte: é is C3 A9, hence %C3%A9.
    /// </summary>
    [Theory]
    [InlineData("hello world", false, "hello%20world")]
    [InlineData("a&b", false, "a%26b")]
    [InlineData("é", false, "%C3%A9")]
    [InlineData("*", false, "%2A")]
    [InlineData("~-_.", false, "~-_.")]
    [InlineData("2024-05-01T08:09:10Z", false, "2024-05-01T08%3A09%3A10Z")]
    [InlineData("/api/v2/profanity", true, "/api/v2/profanity")]
    [InlineData("a+b/c", false, "a%2Bb%2Fc")]
    public void Values_are_percent_encoded_per_utf8_byte_in_upper_case(string data, bool path, string expected) =>
        Assert.Equal(expected, RTMHttpClient.UrlEncode(data, path));

    [Fact]
    public void Rfc1738_escapes_the_tilde_and_unknown_schemes_fall_back_to_3986()
    {
        Assert.Equal("%7E", RTMHttpClient.UrlEncode(1738, "~", false));
        // 42 is not a known scheme, so the tilde stays plain as it does under 3986.
        Assert.Equal("~", RTMHttpClient.UrlEncode(42, "~", false));
        Assert.StartsWith("/", RTMHttpClient.ValidPathCharacters);
    }

    [Fact]
    public void The_filter_query_is_sorted_ordinally_and_signed_over_four_lines()
    {
        var client = new RTMHttpProfanity(new RTMHttpSettings("https://filter.example", "filter.example", "12345678", Key,
            RTMHttpSettings.DefaultTimeout));
        // The entries are added out of order on purpose, so the sorted result must come from
        // BuildQuery.
        string query = RTMHttpClient.BuildQuery(new Dictionary<string, string?>
        {
            ["classify"] = "1", ["userId"] = "42", ["userName"] = "Bob", ["q"] = "hello world",
            ["timeStamp"] = "2024-05-01T08:09:10Z", ["appId"] = "12345678",
        });
        string signed = client.StringToSign(query);

        Assert.Equal("POST\nfilter.example\n/api/v2/profanity\nappId=12345678&classify=1&q=hello%20world" +
                     "&timeStamp=2024-05-01T08%3A09%3A10Z&userId=42&userName=Bob", signed);
        Assert.Equal("1J7s7EiQYKoS/82nOW8D+Evs1zs5HLNZaDwvz+7rnh0=", RTMHttpClient.SignAndBase64Encode(signed, Key));
        Assert.Equal("https://filter.example/api/v2/profanity", client.postUrl);
    }

    [Fact]
    public void Absent_values_are_left_out()
    {
        string query = RTMHttpClient.BuildQuery(new Dictionary<string, string?>
        {
            ["userName"] = null, ["userId"] = "42", ["appId"] = "1", ["Z"] = "upper first",
        });
        // Ordinal order compares character codes, which puts Z (90) before a (97). The null
        // userName disappears together with its name and separator.
        Assert.Equal("Z=upper%20first&appId=1&userId=42", query);
    }
}
