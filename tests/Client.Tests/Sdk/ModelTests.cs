/*
 * Covers the mapping between JSON and the SDK's model classes in both directions. Reading goes
 * through Map, which parses a text to a dictionary, and then ModelObject, which fills a model from
 * it; writing goes through ToJSON. The cases mark where a bad value is replaced by an empty one
 * and where it makes the whole model fail.
 */
using Brigade.Client.Sdk;

namespace Brigade.Client.Tests.Sdk;

public class ModelTests
{
    /// <summary>
    /// The text must be a JSON object; an array would fail at the cast.
    /// </summary>
    private static Dictionary<string, object?> Map(string json) => (Dictionary<string, object?>)PubJson.Deserialize(json)!;

    [Fact]
    public void Models_write_present_members_in_declaration_order()
    {
        // Unset references are left out, but value members are written even at their default,
        // hence createTime 0.
        Assert.Equal("{\"playerId\":\"p1\",\"createTime\":0}", new PubPlayer { PlayerId = "p1" }.ToJSON());
        Assert.Equal("{\"delay\":0,\"style\":1}", new PubNotification { Style = PubNotificationStyle.Custom }.ToJSON());
        Assert.Equal("{\"imageData\":[1,2,3],\"dialogMode\":0}",
            new PubPhotoContent { ImageData = [1, 2, 3] }.ToJSON());
        // Message is not set and so is missing from the output, and the enumeration GSI is written
        // as its number 13 two levels down.
        var user = new PubPassportResult { Code = 2, User = new PubUser { ZrId = "7", Google = new PubSocialUser { Type = PubSocialType.GSI } } };
        Assert.Equal("{\"code\":2,\"user\":{\"zrId\":\"7\",\"createTime\":0,\"isNew\":false," +
                     "\"google\":{\"type\":13}}}", user.ToJSON());
        var friends = new PubFriendsResult { Friends = [new PubFriend { OpenId = "a" }] };
        Assert.Equal("{\"code\":0,\"friends\":[{\"openId\":\"a\"}]}", friends.ToJSON());
    }

    [Fact]
    public void A_passport_answer_fills_nested_models_and_converts_numbers()
    {
        var result = Map("{\"code\":0,\"message\":\"ok\",\"user\":{\"zrId\":\"42\",\"isNew\":true,\"createTime\":5," +
                         "\"gameParams\":{\"host\":\"h\",\"port\":80,\"status\":1}}}").ModelObject<PubPassportResult>();
        Assert.Equal((0, "ok"), (result.Code, result.Message));
        Assert.Equal(("42", true, 5L), (result.User!.ZrId, result.User.IsNew, result.User.CreateTime));
        // Port is a text property, so the number 80 becomes "80", while Status stays a number.
        Assert.Equal(("80", 1), (result.User.GameParams!.Port, result.User.GameParams.Status));
    }

    /// <summary>
    /// Only the first letter is raised: code and Code both find the property Code, CODE does not,
    /// and the value stays 0. For this number a text such as abc, an object or null also leaves 0,
    /// while the text 12 is converted.
    /// </summary>
    [Theory]
    [InlineData("{\"Code\":3}", 3)]
    [InlineData("{\"CODE\":3}", 0)]
    [InlineData("{\"code\":\"abc\"}", 0)]
    [InlineData("{\"code\":{\"a\":1}}", 0)]
    [InlineData("{\"code\":null,\"nothing\":1}", 0)]
    [InlineData("{\"code\":\"12\"}", 12)]
    public void Members_find_properties_by_upper_cased_first_letter(string json, int code) =>
        Assert.Equal(code, Map(json).ModelObject<PubResult>().Code);

    [Fact]
    public void Missing_maps_and_wrong_kinds_give_empty_values()
    {
        // A null map counts as an empty one and gives a model with default values.
        Assert.Equal(0, ((IDictionary<string, object?>?)null).ModelObject<PubResult>().Code);
        // A text where a nested model belongs gives an empty model, not null.
        PubPassportResult result = Map("{\"user\":\"text\"}").ModelObject<PubPassportResult>();
        Assert.NotNull(result.User);
        Assert.Null(result.User.ZrId);
        // Lists and dictionaries follow the same rule: the wrong kind of value gives an empty
        // collection.
        Assert.Empty(Map("{\"recipients\":\"x\"}").ModelObject<PubGameReqResult>().Recipients!);
        Assert.Empty(Map("{\"data\":\"x\"}").ModelObject<PubDataResult>().Data!);
        Assert.Equal(new Dictionary<string, object?> { ["a"] = 1L }, Map("{\"data\":{\"a\":1}}").ModelObject<PubDataResult>().Data);
        // For these two types the result is null and not an empty object, so callers that pass a
        // Type must expect null.
        Assert.Null(Map("{}").ModelObject(typeof(PubKVObject)));
        Assert.Null(Map("{}").ModelObject(typeof(string)));
    }

    [Fact]
    public void Lists_of_models_keep_their_order()
    {
        var friends = Map("{\"friends\":[{\"openId\":\"a\"},{\"openId\":\"b\"}]}").ModelObject<PubFriendsResult>();
        Assert.Equal(["a", "b"], friends.Friends!.Select(f => f.OpenId));
        // A null inside a list of texts is kept in its place; a list of models rejects it, as a
        // later test shows.
        Assert.Equal(["x", null], Map("{\"recipients\":[\"x\",null]}").ModelObject<PubGameReqResult>().Recipients!);
    }

    /// <summary>
    /// The name GC and the number 14 mean the same value. A number without a name, such as 99, is
    /// kept as it is.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":\"GC\"}", PubSocialType.GC)]
    [InlineData("{\"type\":14}", PubSocialType.GC)]
    [InlineData("{\"type\":99}", (PubSocialType)99)]
    public void Enumerations_read_names_and_numbers(string json, PubSocialType type) =>
        Assert.Equal(type, Map(json).ModelObject<PubSocialUser>().Type);

    /// <summary>
    /// Enumeration names are matched with their case, so gc fails. Unlike the number in PubResult,
    /// an object or list for a text member throws instead of leaving a default.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":\"gc\"}")]
    [InlineData("{\"type\":{\"a\":1}}")]
    [InlineData("{\"openId\":{\"a\":1}}")]
    [InlineData("{\"openId\":[1]}")]
    public void Unconvertible_values_fail_the_whole_model(string json) =>
        Assert.ThrowsAny<Exception>(() => Map(json).ModelObject<PubSocialUser>());

    /// <summary>
    /// Elements are stricter than the list itself: a text in place of the list gives an empty one,
    /// but a single element of the wrong kind throws.
    /// </summary>
    [Theory]
    [InlineData("{\"recipients\":[1]}", typeof(PubGameReqResult))]
    [InlineData("{\"recipients\":[{\"a\":1}]}", typeof(PubGameReqResult))]
    [InlineData("{\"friends\":[null]}", typeof(PubFriendsResult))]
    public void Elements_must_fit_their_list(string json, Type model) =>
        Assert.ThrowsAny<Exception>(() => Map(json).ModelObject(model));

    [Fact]
    public void Shared_instances_are_created_once()
    {
        Assert.Same(PubGame.Instance, PubGame.Instance);
        Assert.Same(PubPlayer.Instance, PubPlayer.Instance);
        // The shared instance must not show up among the model's own members, or it would be
        // written into the JSON.
        Assert.DoesNotContain("instance", PubGame.Instance.KeyValues().Keys);
    }
}
