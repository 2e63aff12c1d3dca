using System.Globalization;
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Services;

namespace Tarnel.Game.Progression;

/// <summary>
/// The campsite's ticket counter: the skip tickets held, spent instead of watching a film for an unlock. On
/// the scene object tagged "SkipTicket", whose label shows "x{0}"; every change is stored under "skipTicket"
/// at once, and the count is read again each time the campsite is built.
/// </summary>
public sealed class SkipTicket : Component
{
    public const string TagName = "SkipTicket";

    public int m_ticket;
    public Label? textTicket;

    /// <summary>The count, read and written without saving or showing.</summary>
    public int Ticket { get => m_ticket; set => m_ticket = value; }

    /// <summary>The counter of the scene, found through its tag, or null.</summary>
    public static SkipTicket? Find(World world) => world.FindWithTag(TagName)?.GetComponent<SkipTicket>();

    protected override void Awake()
    {
        textTicket = GetComponent<Label>();
        var store = World.Preferences;
        m_ticket = store.HasKey(GameManager.Keys.SkipTicket) ? store.GetInt(GameManager.Keys.SkipTicket) : 0;
        if (m_ticket < 0)
        {
            // No play spends below none; a count under it would swallow the next tickets earned.
            Log.Warning($"The stored \"{GameManager.Keys.SkipTicket}\" is {m_ticket}; it goes on at 0.");
            m_ticket = 0;
        }
        Show();
    }

    public bool isTicket() => m_ticket > 0;

    /// <summary>Adds tickets; the count stops at the largest the store holds instead of running over.</summary>
    public void AddTicket(int ticket)
    {
        m_ticket = (int)Math.Clamp((long)m_ticket + ticket, 0, int.MaxValue);
        Save();
    }

    /// <summary>Spends one ticket if there is one, with the "ticket used" toast; with none nothing happens.</summary>
    public void UseTicket()
    {
        if (m_ticket <= 0) return;
        m_ticket -= 1;
        Save();
        AdScript.instance?.ShowToast(AdScript.ToastMessage.UseSkipAd);
    }

    private void Save()
    {
        World.Preferences.SetInt(GameManager.Keys.SkipTicket, m_ticket);
        Show();
    }

    private void Show()
    {
        if (textTicket != null) textTicket.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", m_ticket);
    }
}
