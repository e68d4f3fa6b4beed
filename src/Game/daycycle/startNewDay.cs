using Engine;

namespace Game;

/// <summary>
/// Owns the day counter and starts every day of a run. The fields are in place; the start sequence, the
/// extra-day check, the fades and the new-day sequence are not built yet.
/// </summary>
public class startNewDay : Behaviour
{
    public GameObject? radio1;
    public GameObject? Child;
    public GameObject? huntmusic;
    public float fadeBlackSpeed;
    public float fadeTextSpeed;
    public ScreenTexture? blackScreen;
    public GameObject? blackScreenTexture;
    public GameObject? bloodscreen;
    public GameObject? bloodOnBed;
    public ScreenTexture? day1;
    public GameObject? day1Text;
    public ScreenTexture? day2;
    public GameObject? day2Text;
    public ScreenTexture? day3;
    public GameObject? day3Text;
    public ScreenTexture? day4;
    public GameObject? day4Text;
    public ScreenTexture? day5;
    public GameObject? day5Text;
    public ScreenTexture? day5LastDay;
    public GameObject? day5LastDayText;
    public ScreenTexture? day6;
    public GameObject? day6Text;
    public GameObject? animationHolder;
    public GameObject? playerInBed;
    public GameObject? Player;
    public Transform? playerCam;
    public GameObject? clipPlaneHolder;
    public Transform? playerHead;
    public GameObject? joystick;
    public ScreenTexture? joystickTexture;
    public ScreenTexture? joystickRingTexture;
    public GameObject? crouchButton;
    public GameObject? optionButton;
    public GameObject? allBedButtons;
    public GameObject? mittPrick;
    public GameObject? Vethra;
    public GameObject? KZV;
    public GameObject? VethraEye;
    public GameObject? VethraEyeColor;
    public float daysCounter;
    public GameObject? doorRoom1;
    public GameObject? doorRoom2;
    public GameObject? doorklocka1;
    public GameObject? doorklocka2;
    public GameObject? gameController;
    public GameObject? soundHolder;
    public GameObject? soundHolder2;
    public GameObject? musicHolder;
    public GameObject? kliverUrBedLjud;
    public GameObject? haveToLeaveText;
    public GameObject? KnarrandeGolv;
    // TODO(player): scriptC : saveSensitivityData
    public GameObject? savedValue;
    public float RandomNR;
    public GameObject? OP1;
    public GameObject? OP1_2;
    public GameObject? OP1_5;
    public GameObject? OP1_6;
    public GameObject? OP1_7;
    public GameObject? OP2;
    public GameObject? OP2_3;
    public GameObject? OP2_4;
    public GameObject? OP3;
    public GameObject? OP3_2;
    public GameObject? OP3_3;
    public GameObject? OP3_4;
    public GameObject? OP4;
    public GameObject? OP4_2;
    public GameObject? OP4_3;
    public GameObject? OP4_4;
    public GameObject? OP5;
    public GameObject? OP5_2;
    public GameObject? OP5_3;
    public GameObject? OP5_4;
    public float RandomNRTavelbitar;
    public GameObject? tavla;
    public GameObject? tavelbitar;
    public bool tavelbit1;
    public bool tavelbit2;
    public bool tavelbit3;
    public bool tavelbit4;
    public bool allaTavelbitarOnPlace;
    public GameObject? playerGetExtraDay;
    public GameObject? tavelBitPlace1;
    public GameObject? tavelBitPlace2;
    public GameObject? tavelBitPlace3;
    public GameObject? Teddy;
    public Transform? TeddyPos;
    public GameObject? Tirabel;
    public bool oskavelAppeard;
    public float number11;
}
