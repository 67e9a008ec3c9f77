/*
 * Checks how request addresses are put together: the base address, the route, then one escaped
 * segment per field of the parameter record, in the order the route template names them.
 */
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Tests;

public class PathSegmentsTests
{
    /// <summary>
    /// Hexadecimal digits need no escaping, so the key shows up unchanged in the expected address.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef";

    [Fact]
    public void A_parameter_record_becomes_one_segment_per_field_in_order()
    {
        var address = PathSegments.Address("http://127.0.0.1:5080/", NetPath.Protocol.Get.UserInfo, new UserInfoParam("A", Key));

        Assert.Equal($"http://127.0.0.1:5080/info/user_info/A/{Key}", address);
    }

    [Fact]
    public void No_parameter_record_adds_nothing()
    {
        Assert.Equal("http://h/info/rope_list", PathSegments.Address("http://h/", NetPath.Protocol.Get.RopeList));
    }

    [Theory]
    [InlineData("../health", "/..%2Fhealth")]
    [InlineData("a?b#c", "/a%3Fb%23c")]
    [InlineData("50%", "/50%25")]
    public void A_value_cannot_leave_its_segment(string value, string segment)
    {
        // The slash inside a value becomes %2F, so "../health" stays one segment and cannot climb
        // to another route; the percent sign itself becomes %25.
        Assert.Equal(segment, PathSegments.Build(new UrlParam(value)));
    }

    [Fact]
    public void The_route_template_names_the_fields_in_order()
    {
        Assert.Equal("/{device_type}/{user_key}", PathSegments.Template<UserInfoParam>());
        Assert.Equal("/{device_type}/{social_type}", PathSegments.Template<SocialDisconnectParam>());
    }

    [Fact]
    public void Content_files_live_under_the_version_folder()
    {
        // The number 3 turns into the folder v3, between the platform letter and the file name.
        Assert.Equal("http://h/A/v3/datasheet", ServerPath.ContentFile("http://h/", 3, "datasheet"));
    }
}
