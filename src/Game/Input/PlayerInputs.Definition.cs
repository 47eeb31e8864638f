public sealed partial class PlayerInputs
{
    /// <summary>The fixed action definition: the "Player" and "UI" maps and five control schemes.</summary>
    public const string Definition = """
        {
          "name": "PlayerInputsActions",
          "version": 1,
          "maps": [
            {
              "name": "Player",
              "id": "f0bb6097-2461-44e2-848c-0b364b7b39b2",
              "actions": [
                { "name": "MousePosition", "type": "Value", "id": "2e68d778-cd42-419b-8449-39f3a65196ca", "expectedControlType": "", "processors": "", "interactions": "", "initialStateCheck": true },
                { "name": "Click", "type": "Button", "id": "cfeea267-73a5-4e2c-9f2a-913598c0f272", "expectedControlType": "", "processors": "", "interactions": "", "initialStateCheck": false },
                { "name": "Shoot", "type": "Button", "id": "5aa7c7c5-5715-4497-8418-0534254cb368", "expectedControlType": "", "processors": "", "interactions": "", "initialStateCheck": false }
              ],
              "bindings": [
                { "name": "", "id": "6bed9449-ea54-45c9-8b09-a81564584980", "path": "<Pointer>/position", "interactions": "", "processors": "", "groups": ";Touch;Keyboard&Mouse", "action": "MousePosition", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "cbdd3b75-b6b5-4db5-ad03-ec7a584ca224", "path": "<Mouse>/leftButton", "interactions": "", "processors": "", "groups": ";Keyboard&Mouse", "action": "Click", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "64b5d050-aecb-4973-ba2d-22513e5b2308", "path": "<Touchscreen>/primaryTouch/tap", "interactions": "", "processors": "", "groups": "", "action": "Click", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "57720b51-c592-4c60-a354-d60fef7ebc88", "path": "<Touchscreen>/Press", "interactions": "", "processors": "", "groups": "", "action": "Click", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "c1b7ea7e-5f3b-49b7-8cea-652686111f06", "path": "<Touchscreen>/touch0/tap", "interactions": "", "processors": "", "groups": ";Touch", "action": "Shoot", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "8753eec4-e5f1-410c-9ba3-3ebe43beed32", "path": "<Touchscreen>/touch1/tap", "interactions": "", "processors": "", "groups": "", "action": "Shoot", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "17aa6746-ddaf-4bd2-aa20-0582250dcef3", "path": "<Mouse>/leftButton", "interactions": "", "processors": "", "groups": ";Keyboard&Mouse", "action": "Shoot", "isComposite": false, "isPartOfComposite": false }
              ]
            },
            {
              "name": "UI",
              "id": "aba773d1-805a-400e-b836-37e1ba9f9c93",
              "actions": [
                { "name": "Navigate", "type": "PassThrough", "id": "6abf8db6-20e2-4c59-8fba-9753301eb65f", "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": false },
                { "name": "Submit", "type": "Button", "id": "36e1f25e-1114-4638-8c64-c3ff466e8b63", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false },
                { "name": "Cancel", "type": "Button", "id": "204d0523-2d00-43fa-9a0d-dfe8c0f53f5f", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false },
                { "name": "Point", "type": "PassThrough", "id": "603f719b-7c83-4a5a-8cb2-ffb037562e70", "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": true },
                { "name": "Click", "type": "PassThrough", "id": "0a8bc60c-f319-42ca-9cce-42c7bfc6236c", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": true },
                { "name": "RightClick", "type": "PassThrough", "id": "3ad39dd3-a6a0-48f8-b379-0824e0fef1e4", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false },
                { "name": "MiddleClick", "type": "PassThrough", "id": "dc9b813a-5ecc-4821-b6af-2c9398d36bce", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false },
                { "name": "ScrollWheel", "type": "PassThrough", "id": "a57b9bab-b3c1-42e9-9c5b-f94c6528cb12", "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": false },
                { "name": "TrackedDevicePosition", "type": "PassThrough", "id": "7840aad5-10f0-4559-bb01-a6f4a4b46d6e", "expectedControlType": "Vector3", "processors": "", "interactions": "", "initialStateCheck": false },
                { "name": "TrackedDeviceOrientation", "type": "PassThrough", "id": "21753940-e2f8-4e94-81f1-d9a8bdca2484", "expectedControlType": "Quaternion", "processors": "", "interactions": "", "initialStateCheck": false }
              ],
              "bindings": [
                { "name": "Gamepad", "id": "fbf91eb4-f205-4dbe-b0d5-b6ba09eb09a5", "path": "2DVector", "interactions": "", "processors": "", "groups": "", "action": "Navigate", "isComposite": true, "isPartOfComposite": false },
                { "name": "up", "id": "f62642e1-f50e-44be-9b02-4c4be32ce4c1", "path": "<Gamepad>/leftStick/up", "interactions": "", "processors": "", "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "up", "id": "49992a94-2525-4735-a07b-483b0a09f966", "path": "<Gamepad>/rightStick/up", "interactions": "", "processors": "", "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "down", "id": "82d95b09-85f8-48b6-8fbb-73470bf359af", "path": "<Gamepad>/leftStick/down", "interactions": "", "processors": "", "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "down", "id": "558915e7-598e-4fe8-998b-db186e765407", "path": "<Gamepad>/rightStick/down", "interactions": "", "processors": "", "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "left", "id": "d2c8c872-51cb-4ce2-87a2-0038866b7d1a", "path": "<Gamepad>/leftStick/left", "interactions": "", "processors": "", "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "left", "id": "a95b9dba-c4d0-4782-a58f-9470a40ebbd5", "path": "<Gamepad>/rightStick/left", "interactions": "", "processors": "", "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "right", "id": "e09f19dc-6a1b-475c-b274-81705f7ed75d", "path": "<Gamepad>/leftStick/right", "interactions": "", "processors": "", "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "right", "id": "dffe464a-b946-41fc-94b8-e7741eda477c", "path": "<Gamepad>/rightStick/right", "interactions": "", "processors": "", "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "", "id": "ecc13238-8fb0-4ac1-9b76-17ad56068644", "path": "<Gamepad>/dpad", "interactions": "", "processors": "", "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": false },
                { "name": "Joystick", "id": "adb320eb-1447-4c65-b501-3c315c38d724", "path": "2DVector", "interactions": "", "processors": "", "groups": "", "action": "Navigate", "isComposite": true, "isPartOfComposite": false },
                { "name": "up", "id": "52519851-508f-48b4-9be3-c6a9df9abf84", "path": "<Joystick>/stick/up", "interactions": "", "processors": "", "groups": "Joystick", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "down", "id": "22f5f235-fb45-4860-a9ee-0fc7570902a9", "path": "<Joystick>/stick/down", "interactions": "", "processors": "", "groups": "Joystick", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "left", "id": "7dba1045-3c5f-46c3-9872-bb3bd59cbd2f", "path": "<Joystick>/stick/left", "interactions": "", "processors": "", "groups": "Joystick", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "right", "id": "00e22a18-832d-4231-97a7-91fe67337d7b", "path": "<Joystick>/stick/right", "interactions": "", "processors": "", "groups": "Joystick", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "Keyboard", "id": "02cc9d70-a54b-439f-9f81-c22d17db0c73", "path": "2DVector", "interactions": "", "processors": "", "groups": "", "action": "Navigate", "isComposite": true, "isPartOfComposite": false },
                { "name": "up", "id": "6e89ccb1-b7ef-43e0-8b40-b212f2835150", "path": "<Keyboard>/w", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "up", "id": "6a2a7074-798e-450f-9b59-af27cfedc0f5", "path": "<Keyboard>/upArrow", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "down", "id": "b2c309ac-b2ea-4343-b536-548f306b33f5", "path": "<Keyboard>/s", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "down", "id": "4ee6f0b1-29c8-4f24-86a8-fbdcf345b509", "path": "<Keyboard>/downArrow", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "left", "id": "0389716e-f5da-47e5-9692-61208b490fef", "path": "<Keyboard>/a", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "left", "id": "6081e1d6-59f9-4809-93dc-55649361e1e1", "path": "<Keyboard>/leftArrow", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "right", "id": "7d50f2f3-221f-4296-8b3b-c5a667f1aec5", "path": "<Keyboard>/d", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "right", "id": "9326fe96-012d-42e5-9efd-64332104fa14", "path": "<Keyboard>/rightArrow", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "", "id": "d1867759-6945-41b0-ba06-d2e41ce191f4", "path": "*/{Submit}", "interactions": "", "processors": "", "groups": "Keyboard&Mouse;Gamepad;Touch;Joystick;XR", "action": "Submit", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "bfed6177-2421-484e-b60b-8b1edb3e94c4", "path": "*/{Cancel}", "interactions": "", "processors": "", "groups": "Keyboard&Mouse;Gamepad;Touch;Joystick;XR", "action": "Cancel", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "d02124a4-e32f-429c-b4f5-1c5ed53205e2", "path": "<Mouse>/position", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Point", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "fa0529e9-4098-4591-b7d7-ef54e546cd1b", "path": "<Pen>/position", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Point", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "a4d69abf-360b-4334-be3d-f044beb0c5cd", "path": "<Touchscreen>/touch*/position", "interactions": "", "processors": "", "groups": "Touch", "action": "Point", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "c8d77da7-c4f1-42b8-9785-cb9cd1abd062", "path": "<Mouse>/leftButton", "interactions": "", "processors": "", "groups": ";Keyboard&Mouse", "action": "Click", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "05eb3743-270a-47fc-ba92-75b60f1f2434", "path": "<Pen>/tip", "interactions": "", "processors": "", "groups": ";Keyboard&Mouse", "action": "Click", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "063a8ff0-ee9f-4bf9-924b-01e8e7ac0fcd", "path": "<Touchscreen>/touch*/press", "interactions": "", "processors": "", "groups": "Touch", "action": "Click", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "c9a5d0a2-f56b-4ccf-b029-23911504d0bc", "path": "<XRController>/trigger", "interactions": "", "processors": "", "groups": "XR", "action": "Click", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "35b67a19-681c-4e5e-a87f-c9055c9d6a84", "path": "<Mouse>/scroll", "interactions": "", "processors": "", "groups": ";Keyboard&Mouse", "action": "ScrollWheel", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "4e291ea1-d20a-4589-9402-341ad4a0ca30", "path": "<Mouse>/rightButton", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "RightClick", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "741c5df4-f360-4863-93b5-29345987fa82", "path": "<Mouse>/middleButton", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "MiddleClick", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "22e291a1-9aa1-49fc-aa26-06c2fbc55845", "path": "<XRController>/devicePosition", "interactions": "", "processors": "", "groups": "XR", "action": "TrackedDevicePosition", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "3d05d749-5081-4014-982a-faaa5885cdc7", "path": "<XRController>/deviceRotation", "interactions": "", "processors": "", "groups": "XR", "action": "TrackedDeviceOrientation", "isComposite": false, "isPartOfComposite": false }
              ]
            }
          ],
          "controlSchemes": [
            { "name": "Keyboard&Mouse", "bindingGroup": "Keyboard&Mouse", "devices": [ { "devicePath": "<Keyboard>", "isOptional": false, "isOR": false }, { "devicePath": "<Mouse>", "isOptional": false, "isOR": false } ] },
            { "name": "Gamepad", "bindingGroup": "Gamepad", "devices": [ { "devicePath": "<Gamepad>", "isOptional": false, "isOR": false } ] },
            { "name": "Touch", "bindingGroup": "Touch", "devices": [ { "devicePath": "<Touchscreen>", "isOptional": false, "isOR": false } ] },
            { "name": "Joystick", "bindingGroup": "Joystick", "devices": [ { "devicePath": "<Joystick>", "isOptional": false, "isOR": false } ] },
            { "name": "XR", "bindingGroup": "XR", "devices": [ { "devicePath": "<XRController>", "isOptional": false, "isOR": false } ] }
          ]
        }
        """;
}
