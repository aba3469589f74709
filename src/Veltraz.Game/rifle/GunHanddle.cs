using Veltraz.Engine;

namespace Veltraz.Game;

/// <summary>The rifle holder on the player rig: keeps the rifles, activates the chosen one and forwards to it.</summary>
public class GunHanddle : Component
{
    public Camera? FPScamera;
    public List<Gun> Guns = new();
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

    /// <summary>Activates the rifle at a 0-based position; an index out of range leaves none active.</summary>
    public void SwitchGun(int index)
    {
        if (FPScamera == null || !FPScamera.Enabled) return;
        foreach (var gun in Guns) if (gun != null) gun.SetActive(false);
        if (Guns.Count > 0 && index >= 0 && index < Guns.Count && Guns[index] != null)
        {
            GunIndex = index;
            CurrentGun = Guns[index];
            CurrentGun.SetActive(true);
        }
    }

    public void SwitchGun()
    {
        int next = GunIndex + 1;
        if (next >= Guns.Count) next = 0;
        SwitchGun(next);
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

    public void HoldBreath(int noiseMult)
    {
        if (CurrentGun != null && CurrentGun.FPSmotor != null) CurrentGun.FPSmotor.Holdbreath(noiseMult);
    }
}
