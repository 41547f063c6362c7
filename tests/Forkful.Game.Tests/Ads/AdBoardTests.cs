using Forkful.Engine;
using Forkful.Engine.Rendering;
using GameManagement;

namespace Forkful.Game.Tests.Ads;

/// <summary>In-level advert boards: kept or removed by the remote flags, faded in when first shown, and out of sight
/// behind every full-screen advert.</summary>
public class AdBoardTests
{
    /// <summary>Game seconds from the first level start to the in-game board SDK's start, plus a frame.</summary>
    private const float SDK_START = 1f + 1f / 60f;

    /// <param name="kind">The board's kind as written in the scene: a quoted name or a number.</param>
    private static string Board(string kind) => $$"""
        { "name": "Board", "components": [ { "type": "ShapeRenderer", "Color": "#80C0FF" }, { "type": "InGameAdBoard" },
          { "type": "AdPlacementReveal", "_type": {{kind}} } ],
          "children": [ { "name": "Picture", "components": [ { "type": "TextRenderer", "Text": "Advert" } ] } ] }
        """;

    private static AdsRig WithShopBoard(bool overlay = false) =>
        new(overlay: overlay, publisher: """{ "InterstitialIntervalSeconds": 0 }""", remote: "\"ShopInPlayAds\": true", level: Board("\"Shop\""));

    private static GameObject? FindBoard(AdsRig rig) => rig.World.FindObjectOfType<InGameAdBoard>()?.GameObject;

    [Theory]
    [InlineData("Level", "LevelInPlayAds")]
    [InlineData("Shop", "ShopInPlayAds")]
    [InlineData("Offer", "OfferInPlayAds")]
    [InlineData("VictoryScreen", "VictoryInPlayAds")]
    public void A_board_stays_only_when_the_remote_flag_of_its_kind_is_on(string kind, string flag)
    {
        foreach (bool on in new[] { false, true })
        {
            using var rig = new AdsRig(remote: $"\"{flag}\": {(on ? "true" : "false")}", level: Board($"\"{kind}\""));
            rig.Host.Step();

            Assert.Equal(on, FindBoard(rig) != null);
            Assert.Equal(!on, rig.Log.Contains(LogLevel.Info, "DESTROYING Board"));
        }
    }

    [Fact]
    public void A_board_of_an_unknown_kind_is_removed()
    {
        using var rig = new AdsRig(remote: "\"LevelInPlayAds\": true, \"ShopInPlayAds\": true, \"OfferInPlayAds\": true, \"VictoryInPlayAds\": true", level: Board("7"));
        rig.Host.Step();

        Assert.Null(FindBoard(rig));
    }

    [Fact]
    public void A_board_is_invisible_until_its_advert_first_shows_and_then_fades_in_over_the_reveal_time()
    {
        using var rig = WithShopBoard();
        var board = FindBoard(rig)!;
        var reveal = board.GetComponent<AdPlacementReveal>()!;
        var surface = board.GetComponent<ShapeRenderer>()!;

        rig.Run(3f); // the board SDK waits for the first level start
        Assert.Equal(0f, reveal.Alpha);
        Assert.False(surface.Visible);

        rig.LevelStart();
        rig.Sdk!.InterstitialAvailable = false;
        rig.Run(SDK_START);
        Assert.True(board.GetComponent<InGameAdBoard>()!.IsShowingAdvert);
        var alphas = new List<float>();
        for (int frame = 0; frame < 40; frame++)
        {
            alphas.Add(reveal.Alpha);
            rig.Host.Step();
        }

        Assert.Equal(alphas.OrderBy(a => a), alphas); // rising
        Assert.InRange(alphas.Count(a => a > 0f && a < 1f), 28, 30); // 0.5 s at 60 frames a second
        Assert.Equal(1f, alphas[^1]);
        Assert.Equal(1f, surface.GetColor(Renderer.DiffuseColorName).A);
        Assert.Equal(0.5f, surface.GetColor(Renderer.DiffuseColorName).R, 0.01f); // the board's own colour stays
    }

    [Fact]
    public void Boards_are_hidden_behind_each_full_screen_advert_and_come_back_after_it()
    {
        using var rig = WithShopBoard();
        var board = FindBoard(rig)!.GetComponent<InGameAdBoard>()!;
        var picture = FindBoard(rig)!.FindChild("Picture")!.GetComponent<TextRenderer>()!;
        rig.Sdk!.InterstitialAvailable = false;
        rig.LevelStart();
        rig.Run(SDK_START + 1f);
        Assert.True(board.IsShowingAdvert);
        int shown = 0;
        board.PlacementShown += () => shown++;
        rig.Sdk.InterstitialAvailable = true;

        rig.LevelStart(); // the game service's interstitial, closed through FullScreenAdClosed
        Assert.False(board.IsShowingAdvert);
        Assert.False(picture.Visible);
        rig.Run(0.2f);
        rig.Sdk.CloseInterstitial();
        Assert.True(board.IsShowingAdvert);
        Assert.True(picture.Visible);

        rig.Ads.ShowRewardedSkipLevel(_ => { }); // a caller that does not ask for the boards back
        Assert.False(board.IsShowingAdvert);
        rig.Run(0.2f);
        rig.Sdk.CloseRewarded(earned: true);
        Assert.True(board.IsShowingAdvert);

        Assert.Equal(2, shown);
        Assert.Equal(1f, board.GetComponent<AdPlacementReveal>()!.Alpha); // the fade ran once; later shows leave it
        Assert.Contains("Morvel: HideAllBannersWebViewsFromBackground", rig.Lines.Lines);
        Assert.Contains("Morvel: ShowAllBannersWebViewsBack", rig.Lines.Lines);
    }

    [Fact]
    public void Boards_are_out_of_sight_while_the_on_screen_advert_shows()
    {
        using var rig = WithShopBoard(overlay: true);
        var board = FindBoard(rig)!.GetComponent<InGameAdBoard>()!;
        rig.LevelStart();
        rig.Run(2.2f);
        rig.Overlay.Close();
        rig.Host.Step();
        Assert.True(board.IsShowingAdvert); // the SDK started while the first advert showed

        Assert.True(rig.Ads.ShowRewardedMuliplyCoins(_ => { }));
        rig.Run(1f);
        Assert.True(rig.Overlay.IsShowing);
        Assert.False(board.IsShowingAdvert);

        rig.Overlay.Close();
        rig.Overlay.CloseAndLoseReward();
        Assert.False(board.IsShowingAdvert); // back with the close callback, a frame later
        rig.Host.Step();
        Assert.True(board.IsShowingAdvert);
    }
}
