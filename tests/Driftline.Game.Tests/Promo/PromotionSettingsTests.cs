/*
 * Checks how the promotion settings are read from JSON and when they count as switched on. Parse
 * and Load produce the settings, WithServiceBase returns settings with a service address filled
 * in, and IsOn tells whether promotion may run.
 */
using Driftline.Game.Promo;

namespace Driftline.Game.Tests.Promo;

public class PromotionSettingsTests
{
    [Fact]
    public void The_shipped_settings_keep_promotion_off_until_a_service_base_is_given()
    {
        var shipped = PromotionSettings.Load(shippedPath: PromotionSettings.ContentPath());
        Assert.False(shipped.IsOn);
        Assert.Equal("com.driftline.game", shipped.AppId);
        // The base is given without a closing slash and gets one, so that endpoint names and the
        // relative "store/" can be appended directly.
        var on = shipped.WithServiceBase(new Uri("http://127.0.0.1:5080/promo"));
        Assert.True(on.IsOn);
        var platform = on.For(on.IsAndroid);
        Assert.Equal("http://127.0.0.1:5080/promo/", platform.ServiceBase);
        Assert.Equal("http://127.0.0.1:5080/promo/store/", platform.StorePagePrefix);
    }

    /// <summary>
    /// Zero and negative periods are raised to 1, and larger values such as 7 pass through.
    /// </summary>
    [Theory]
    [InlineData("{\"appId\":\"x\",\"changeAdAfterSeconds\":0}", 1)]
    [InlineData("{\"appId\":\"x\",\"changeAdAfterSeconds\":-5}", 1)]
    [InlineData("{\"appId\":\"x\",\"changeAdAfterSeconds\":7}", 7)]
    public void The_rotation_period_is_at_least_one_second(string json, int seconds)
    {
        Assert.Equal(seconds, PromotionSettings.Parse(json).ChangeAdAfterSeconds);
    }

    /// <summary>
    /// Covers text that is not JSON, a root that is no object, values of the wrong type and a
    /// number too large for an integer. Several rows carry a valid service base, so keeping the
    /// readable half of such a file would switch promotion on.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"appId\": 5, \"android\": {\"serviceBase\": \"http://127.0.0.1:5080/\"}}")]
    [InlineData("{\"appId\": \"x\", \"android\": \"http://127.0.0.1:5080/\"}")]
    [InlineData("{\"appId\": \"x\", \"changeAdAfterSeconds\": 1e40, \"android\": {\"serviceBase\": \"http://127.0.0.1:5080/\"}}")]
    public void A_broken_settings_file_leaves_promotion_off(string text)
    {
        // The random name keeps the rows from sharing a file when runs overlap.
        string path = Path.Combine(Path.GetTempPath(), "dl-promo-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text);
        try
        {
            // Passing null supplies no base, so the result depends on the file alone.
            Assert.False(PromotionSettings.Load(shippedPath: path).WithServiceBase(null).IsOn);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
