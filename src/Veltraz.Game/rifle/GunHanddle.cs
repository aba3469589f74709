using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Rifle;

/// <summary>The rifle holder on the player rig: keeps the rifles, activates the chosen one and forwards to it.</summary>
public class GunHanddle : Component
{
    public Camera? FPScamera;
    public List<Gun> Guns = new();
    /// <summary>Position of the active rifle in <see cref="Guns"/> (rifle number − 1).</summary>
    public int GunIndex;
    public Gun? CurrentGun;

    public override void Start()
    {
        if (Guns.Count == 0) Guns.AddRange(GetComponentsInChildren<Gun>(true));
        foreach (var gun in Guns)
        {
            if (gun == null || FPScamera == null) continue;
            gun.NormalCamera = FPScamera;
            gun.fovTemp = FPScamera.FieldOfView;
        }
        SwitchGun(game_data.Instance(World).ist_weapon_no);
    }

    /// <summary>
    /// Activates rifle <paramref name="number"/> (1 for the first in the list); a number outside the list reads
    /// as 1, so a stale or edited selection still leaves a rifle in the player's hands.
    /// </summary>
    public void SwitchGun(int number)
    {
        if (FPScamera == null || !FPScamera.Enabled) return;
        foreach (var gun in Guns) if (gun != null) gun.SetActive(false);
        if (Guns.Count == 0) return;
        int index = number >= 1 && number <= Guns.Count ? number - 1 : 0;
        if (Guns[index] == null) return;
        GunIndex = index;
        CurrentGun = Guns[index];
        CurrentGun.SetActive(true);
    }

    /// <summary>The next rifle in the list, back to the first after the last.</summary>
    public void SwitchGun()
    {
        int next = GunIndex + 1;
        if (next >= Guns.Count) next = 0;
        SwitchGun(next + 1);
    }

    public void Shoot()
    {
        if (CurrentGun != null) CurrentGun.Shoot();
    }

    public void Zoom()
    {
        if (CurrentGun != null) CurrentGun.Zoom();
    }

    public void Reload()
    {
        if (CurrentGun != null && CurrentGun.gunState == 0) CurrentGun.gunState = 3;
    }

    /// <summary>Sets the camera motor's sway multiplier (1 breathing normally, lower held, higher gasping).</summary>
    public void HoldBreath(float noiseMult)
    {
        if (CurrentGun != null && CurrentGun.FPSmotor != null) CurrentGun.FPSmotor.Holdbreath(noiseMult);
    }
}
