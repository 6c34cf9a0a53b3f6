namespace Ringfort.Game.Scripts.Ui;

/// <summary>A list of weapon rows filled from the first entries of the data.</summary>
public sealed class WeaponStatRecordPanel : Component
{
    /// <summary>The rows, in order.</summary>
    public WeaponStatRecord[] Records = Array.Empty<WeaponStatRecord>();

    /// <summary>Hides every row, then fills and shows one row per entry while rows last.</summary>
    public void Setup(WeaponStatData[] data)
    {
        foreach (var record in Records) record?.GameObject.SetActive(false);
        int n = Math.Min(data.Length, Records.Length);
        for (int i = 0; i < n; i++)
        {
            var record = Records[i];
            if (record == null) continue;
            record.Setup(data[i]);
            record.GameObject.SetActive(true);
        }
    }
}
