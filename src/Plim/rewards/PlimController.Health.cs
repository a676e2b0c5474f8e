using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Platform;
using Plim.Engine.Resources;
using Plim.Progress;

namespace Plim.Player;

// Health: the refill when a level starts, the row of health icons, the wait when there is none.
public partial class PlimController
{
    /// <summary>One health point comes back for every this many seconds since the last refill.</summary>
    private const int SecondsPerHealthPoint = 5;

    /// <summary>Refills health by the time since the last refill; returns the whole seconds elapsed (never negative).</summary>
    internal long RefillHealth()
    {
        var data = sd.getData();
        var now = Device.Now;
        var clamped = SaveLimits.ClampHealth(data, now);
        var elapsed = (long)Math.Floor((now - data.lastHealth).TotalSeconds);
        if (elapsed < 0) elapsed = 0;
        DebugLog.Log("elapse=" + elapsed.ToString(CultureInfo.InvariantCulture));
        if (elapsed > 0)
        {
            var gained = elapsed / SecondsPerHealthPoint;
            var health = data.health + gained;
            if (health > data.maxHealth) health = data.maxHealth;
            data.health = (int)health;
            data.lastHealth = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, now.Kind);
            sd.Save();
        }
        else if (clamped)
        {
            sd.Save();
        }
        DebugLog.Log(Device.Now.ToString(CultureInfo.InvariantCulture));
        return elapsed;
    }

    public void generateHealth()
    {
        var data = sd.getData();
        var picture = HealthPicture();
        for (var k = 0; k < data.health; k++)
        {
            var icon = new SceneObject("health_" + k.ToString(CultureInfo.InvariantCulture));
            icon.LocalScale = new Vector3(0.2647925f);
            var renderer = icon.AddComponent<SpriteRenderer>();
            renderer.Sprite = picture;
            var c = renderer.Color;
            renderer.Color = new Color(c.R, c.G, c.B, (byte)Math.Round(0.7 * 255));
            renderer.SortingLayer = Layers.Sorting.Hud;
            renderer.SortingOrder = 2;
            if (avatar != null) icon.SetParent(avatar, keepWorld: true);
            else Scene?.AddRoot(icon);

            var z = icon.LocalPosition.Z;
            float x;
            if (k == 0) x = 1.0f;
            else x = healths[k - 1].LocalPosition.X + renderer.Bounds.Size.X;
            icon.LocalPosition = new Vector3(x, 0.1f, z);
            healths.Add(icon);
        }
    }

    // A plain heart-red stand-in keeps the row readable while the picture is missing.
    private static Sprite HealthPicture() =>
        Resources.Library.TryFindSprite("img/health") ?? Sprite.Solid("health", new Vector2(0.8f, 0.8f), new Color(0xff, 0x4f, 0x66));

    public IEnumerator WaitForHealth(int second)
    {
        yield return Wait.Seconds(second);
        masking?.SetActive(false);
        infoBox?.SetActive(false);
        navigationActive = true;
    }
}
