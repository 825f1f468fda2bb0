/*
 * Carries match state from GameManager into HUD labels, panels and sounds. Remembered values link
 * one call to the next: the shown figures suppress rewrites of equal text, while the countdown,
 * last-seconds and multikill values record which cue is due. The methods expect to be called
 * repeatedly, since the timer's pulse and the hurt overlay advance by one frame's time per call.
 */
using System.Globalization;
using System.Numerics;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Match;

namespace BoneArena.Game.Hud;

// The per-frame panels of a running match: clock, countdown, multikill, hurt flash, dead panel, weapon.
// Labels are rewritten only when the figure they show changes, so a steady match builds no strings.
public sealed partial class UIManager
{
    static readonly Color TickRed = new(1f, 0f, 0f, 1f);
    static readonly Vector3 TickScale = new(2f, 2f, 2f);
    const float TickEaseSpeed = 5f;

    /// <summary>
    /// Starts at a value no ordinary figure takes, so even a first 0 is written.
    /// </summary>
    int shownClock = int.MinValue;
    int shownRespawn = int.MinValue;
    int shownAmmo = int.MinValue;
    int shownGrenades = int.MinValue;

    void ShowTimer(GameManager g)
    {
        if (gameTimerText == null) return;
        int t = (int)g.remainingTime;
        bool running = g.elapsedTime < g.gameLength;
        // One key for both cases: the stopped clock reads "0:00" whatever t is.
        int key = running ? t : int.MaxValue;
        if (key == shownClock) return;
        shownClock = key;
        gameTimerText.text = running ? ClockText(t) : "0:00";
    }

    /// <summary>Minutes and seconds of a whole number of seconds as the clock shows them ("1:15").</summary>
    public static string ClockText(int t)
    {
        // The division is done on integers before the conversion to float: 65 gives 1 and 5, shown
        // as "1:05".
        float minutes = t / 60, seconds = t % 60;
        return minutes.ToString("0", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    void ShowCountdown(GameManager g)
    {
        // With 3 due, a countdown of 3 or less shows "3" and leaves 2 due; after the cue for 0 the
        // counter is −1, which ends the sequence.
        if (!g.startingCountdownStarted || curCountdown < 0 || g.countdown > curCountdown) return;
        if (countdownTextPrefab.Length > 0 && rootPanel != null && host.templates.Has(countdownTextPrefab)
            && Instantiate(countdownTextPrefab, Vector3.Zero, 0f, rootPanel).GetComponent<Text>() is { } label)
            label.text = curCountdown == 0 ? gameStartMessage : curCountdown.ToString(CultureInfo.InvariantCulture);
        mainPanel?.gameObject.SetActive(curCountdown == 0);
        // Clips are indexed by the number shown, so entry 0 plays with the start message.
        if (curCountdown < countDownSFX.Length)
        {
            if (countDownSFX[curCountdown] is { } clip) mainAus?.PlayOneShot(clip);
            UpdateBoards();
        }
        curCountdown -= 1;
    }

    void TickLastSeconds(GameManager g)
    {
        if (gameTimerText == null) return;
        var timer = gameTimerText.transform;
        // With 5 due, the cue fires once less than 6 seconds remain, then 4 waits for less than 5.
        if (g.startTime > 0 && g.gameLength - g.elapsedTime < curRemainingTimeTick + 1)
        {
            gameTimerText.color = TickRed;
            timer.localScale = TickScale;
            if (timeTickSFX != null) mainAus?.PlayOneShot(timeTickSFX);
            curRemainingTimeTick -= 1;
        }
        // Runs on calls without a tick too; from scale 2 the distance is about 1.73, so the pulse
        // settles in roughly 0.35 seconds.
        if (timer.localScale != Vector3.One) timer.localScale = MoveTowards(timer.localScale, Vector3.One, TickEaseSpeed * host.time.deltaTime);
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float length = delta.Length();
        // Landing exactly on the target lets the caller's comparison with Vector3.One end the
        // easing.
        return length <= maxStep || length == 0f ? to : from + delta / length * maxStep;
    }

    void ShowMultikill(GameManager g)
    {
        if (g.ourPlayer is not { destroyed: false } player || player.curMultikill == lastMultikillValue) return;
        int count = g.multiKillMessages.Length;
        if (count > 0 && lastMultikillValue < player.curMultikill)
        {
            // A chain of n reads entry n − 1, held to the table: with 5 entries, a chain of 8
            // reads entry 4.
            var entry = g.multiKillMessages[Math.Max(0, Math.Min(player.curMultikill - 1, count - 1))];
            if (entry.notify)
            {
                // Switching it off first restarts a popup that is still showing.
                multikillPopup?.SetActive(false);
                multikillPopup?.SetActive(true);
                if (multikillText != null) multikillText.text = entry.message + " (+" + (entry.bonusScore + 1).ToString(CultureInfo.InvariantCulture) + ")";
            }
        }
        // Recorded when the chain drops as well, so a new chain is announced again.
        lastMultikillValue = player.curMultikill;
    }

    void FadeHurtOverlay()
    {
        if (hurtOverlay == null || hurtOverlay.color == Clear) return;
        // Each call removes a share of what is left, so the fade slows as it nears clear; the cap
        // stops a long frame overshooting.
        hurtOverlay.color = Color.Lerp(hurtOverlay.color, Clear, MathF.Min(host.time.deltaTime, 1f));
    }

    void ShowDeadPanel(GameManager g)
    {
        deadPanel?.SetActive(g.dead);
        if (!g.dead || respawnTimeText == null) return;
        // Rounds up to whole seconds: 2.3 shows 3, and 0.5 shows 1.
        int seconds = (int)MathF.Floor(g.curRespawnTime + 1f);
        if (seconds == shownRespawn) return;
        shownRespawn = seconds;
        respawnTimeText.text = HudNumbers.Text(seconds);
    }

    void ShowWeapon(GameManager g)
    {
        if (g.ourPlayer is not { destroyed: false } player) return;
        var weapon = player.curWeapon;
        weaponHudPanel?.SetActive(weapon != null);
        if (weapon != null)
        {
            if (weaponIconImage != null)
            {
                weaponIconImage.sprite = weapon.hudIcon;
                // An image without a picture draws as a plain box.
                weaponIconImage.color = weapon.hudIcon != null ? Color.white : Color.clear;
            }
            SetNumber(weaponAmmoText, weapon.curAmmo, ref shownAmmo);
        }
        grenadeHudPanel?.SetActive(true);
        SetNumber(grenadeCountText, player.curGrenadeCount, ref shownGrenades);
    }

    static void SetNumber(Text? label, int value, ref int shown)
    {
        // A missing label leaves the remembered figure alone, so one assigned later still gets its
        // text.
        if (label == null || value == shown) return;
        shown = value;
        label.text = HudNumbers.Text(value);
    }
}
