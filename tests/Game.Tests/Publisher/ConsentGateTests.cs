using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Publisher;

public sealed class ConsentGateTests : IDisposable
{
    private const string StartLine = "【Consent】Ads initializing";
    /// <summary>
    /// Not readonly: the date and restart tests dispose it and put another fixture in its place,
    /// and Dispose then releases whichever one is current.
    /// </summary>
    private PublisherFixture _f = new(frameTime: 0.1f);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Counts whole log lines, so a second start shows up as 2 where a plain search would still
    /// pass.
    /// </summary>
    private int Starts => _f.Log.Infos.Count(l => l == StartLine);

    [Theory]
    [InlineData(ConsentStatus.Obtained, true, 1)]
    [InlineData(ConsentStatus.Obtained, false, 0)]
    [InlineData(ConsentStatus.NotRequired, false, -1)]
    public void A_decided_consent_starts_the_ads_at_once_and_the_later_update_does_not_start_them_again(ConsentStatus stored, bool required, int choice)
    {
        // Written before Install because the gate decides inside that call: the asserts right
        // after it expect the ads started with no frame stepped.
        LocalSave.SetInt(LocalConsentService.STATUS_KEY, (int)stored);
        LocalSave.SetInt(LocalConsentService.CHOICE_KEY, choice);
        _f.Install(consentRequired: required, startGate: true);
        Assert.True(ConsentMgr.Instance.AdsStarted);
        Assert.True(AdManager.Instance.IsInited);
        Assert.Equal(1, Starts);
        Assert.True(_f.Consent.IsAdLibraryInitialized);
        // The update is still requested although the stored answer has already let the ads start.
        Assert.Equal(1, _f.Consent.InfoUpdateCount);
        Assert.False(_f.Consent.LastTagForUnderAgeOfConsent);

        // Ten frames of 0.1 s give the update time to answer; its reply must not cause a second
        // start.
        _f.Host.Advance(1f);
        Assert.Equal(1, Starts);
        Assert.Equal(1, _f.Ads.InitializeCount);
        Assert.Equal(0, _f.Consent.FormShowCount);
        // The rows give true for Obtained with choice 1, false for Obtained with choice 0, and
        // true for NotRequired, where the choice of -1 plays no part.
        Assert.Equal(choice == 1 || stored == ConsentStatus.NotRequired, _f.Ads.HasUserConsent);
        Assert.False(_f.Ads.IsAgeRestrictedUser);
        Assert.False(_f.Ads.DoNotSell);
    }

    [Theory]
    [InlineData("btnConsent", true)]
    [InlineData("btnDecline", false)]
    public void Where_consent_is_required_the_form_is_answered_before_the_ads_start(string button, bool personalised)
    {
        _f.Install(consentRequired: true, startGate: true);
        Assert.False(ConsentMgr.Instance.AdsStarted);
        Assert.Contains("【Consent】Gathering consent", _f.Log.Infos);
        _f.Host.Step(3);
        var form = ConsentFormWindow.Instance!;
        Assert.True(form.hasOpen);
        Assert.Equal(ConsentStatus.Required, ConsentMgr.Instance.ConsentStatus);
        Assert.False(ConsentMgr.Instance.AdsStarted);

        // Esc and the state switch's group closing leave the form alone.
        WindowMgr.Instance.CloseTopWindow();
        for (var g = 0; g <= 4; g++)
        {
            WindowMgr.Instance.CloseGroupWindow(g);
        }

        Assert.True(form.hasOpen);
        _f.Host.Step(3);
        _f.Host.Press(_f.WindowPath<ConsentFormWindow>() + "/Root/BG/" + button);
        // The answer takes effect over the following frames: the form closes, the status is saved
        // and the ads start.
        _f.Host.Step(2);
        Assert.False(form.hasOpen);
        Assert.True(ConsentMgr.Instance.AdsStarted);
        Assert.Equal(1, Starts);
        Assert.Contains("【Consent】Consent status: Obtained", _f.Log.Infos);
        Assert.Equal(ConsentStatus.Obtained, (ConsentStatus)LocalSave.GetInt(LocalConsentService.STATUS_KEY, 0));
        Assert.Equal(personalised, _f.Ads.HasUserConsent);
        Assert.Equal(1, _f.Ads.InitializeCount);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void Where_consent_is_not_required_the_ads_start_after_the_update_without_a_form()
    {
        _f.Install(consentRequired: false, startGate: true);
        // Until the update replies, the gate cannot know that consent is not required, so the ads
        // wait even here.
        Assert.False(ConsentMgr.Instance.AdsStarted);
        _f.Host.Step(3);
        Assert.True(ConsentMgr.Instance.AdsStarted);
        Assert.Equal(0, _f.Consent.FormShowCount);
        Assert.Equal(ConsentStatus.NotRequired, ConsentMgr.Instance.ConsentStatus);
        Assert.True(ConsentMgr.Instance.CanRequestAds);
        Assert.Contains("【Consent】Consent status: NotRequired", _f.Log.Infos);
        Assert.True(_f.Ads.HasUserConsent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_update_or_form_still_starts_the_ads_without_consent(bool failUpdate)
    {
        _f.Install(consentRequired: true, startGate: false);
        if (failUpdate)
        {
            _f.Consent.FailNextUpdate("network down");
        }
        else
        {
            _f.Consent.FailNextForm("form unavailable");
        }

        ConsentMgr.Instance.Init();
        _f.Host.Step(4);
        Assert.True(ConsentMgr.Instance.AdsStarted);
        Assert.Equal(1, Starts);
        // Assert.Single demands exactly one error and returns it, so the text is compared and a
        // second error would fail too.
        Assert.Equal("【Consent】Consent error: " + (failUpdate ? "network down" : "form unavailable"), Assert.Single(_f.Log.Errors));
        Assert.False(ConsentMgr.Instance.CanRequestAds);
        Assert.False(_f.Ads.HasUserConsent);
        Assert.False(ConsentFormWindow.Instance!.hasOpen);
    }

    [Theory]
    [InlineData(2024, 1, 13, 23, 59, false)]
    [InlineData(2024, 1, 14, 0, 0, true)]
    [InlineData(2023, 6, 1, 12, 0, false)]
    public void Consent_is_gathered_from_14_January_2024_on(int y, int mo, int d, int h, int mi, bool gathered)
    {
        // The field initializer has already booted a game on the default clock, which must go
        // before one with a chosen time replaces it.
        _f.Dispose();
        // Seconds are fixed at 59, so the first row is 23:59:59, the last second before the limit.
        // The June 2023 row has a later month but an earlier year, which catches a comparison of
        // month and day alone.
        _f = new PublisherFixture(frameTime: 0.1f, utcNow: new DateTime(y, mo, d, h, mi, 59, DateTimeKind.Utc));
        Assert.Equal(gathered, ConsentMgr.IsShowTime());
        // Consent is required in all three rows, so an immediate start can come only from the
        // date.
        _f.Install(consentRequired: true, startGate: true);
        Assert.Equal(gathered ? 1 : 0, _f.Consent.InfoUpdateCount);
        Assert.Equal(!gathered, ConsentMgr.Instance.AdsStarted);
        Assert.Equal(!gathered, _f.Log.Infos.Contains("【Consent】Consent is not gathered before 1/14/2024"));
        if (!gathered)
        {
            Assert.True(_f.Ads.HasUserConsent);
        }

        _f.Host.Step(4);
        Assert.Equal(gathered, ConsentFormWindow.Instance!.hasOpen);
    }

    [Fact]
    public void The_ads_start_once_however_often_they_are_asked_to()
    {
        _f.Install(consentRequired: false, startGate: false);
        ConsentMgr.Instance.StartAds();
        ConsentMgr.Instance.StartAds();
        // Asks through the second entry point as well, once with success and once with an error;
        // after the two direct calls that makes four requests for one start.
        ConsentMgr.Instance.OnConsentComplete(null);
        ConsentMgr.Instance.OnConsentComplete(new ConsentError(1, "late"));
        Assert.Equal(1, Starts);
        // This flag stays false although the ads have started, so it cannot be used to tell
        // whether they run.
        Assert.Equal(false, ConsentMgr.Instance._isInitialized);
        _f.Host.Step(3);
        Assert.Equal(1, _f.Ads.InitializeCount);
        Assert.Equal(2, _f.Log.Infos.Count(l => l == "【Ads Initialized】")); // the manager's line and the adapter's
    }

    [Fact]
    public void An_answer_given_once_is_kept_for_the_next_start()
    {
        var folder = Directory.CreateTempSubdirectory("bw-consent-");
        try
        {
            var save = Path.Combine(folder.FullName, "save.db");
            _f.Dispose();
            _f = new PublisherFixture(frameTime: 0.1f, savePath: save);
            _f.Install(consentRequired: true, startGate: true);
            _f.Host.Step(3);
            _f.Host.Press(_f.WindowPath<ConsentFormWindow>() + "/Root/BG/btnDecline");
            _f.Host.Step(2);
            Assert.True(ConsentMgr.Instance.AdsStarted);

            // Disposing and building anew on the same path plays the part of a restart; what
            // carries over is what the save file holds.
            _f.Dispose();
            _f = new PublisherFixture(frameTime: 0.1f, savePath: save);
            _f.Install(consentRequired: true, startGate: true);
            Assert.True(ConsentMgr.Instance.AdsStarted); // decided already: no waiting for the update
            _f.Host.Step(3);
            Assert.False(ConsentFormWindow.Instance!.hasOpen);
            Assert.Equal(0, _f.Consent.FormShowCount);
            // The stored refusal is applied again, so starting without a form does not turn into
            // consent.
            Assert.False(_f.Ads.HasUserConsent);
        }
        finally
        {
            // The save file lies in the folder, so the game is shut down before the delete. The
            // class's own Dispose runs afterwards on the same fixture, which therefore has to
            // tolerate being disposed twice.
            _f.Dispose();
            try
            {
                // A file that is still in use raises IOException, which is swallowed so that
                // cleaning up cannot fail the test.
                folder.Delete(true);
            }
            catch (IOException)
            {
            }
        }
    }
}
