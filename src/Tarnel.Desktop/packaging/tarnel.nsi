; The Windows installer, made by tools/package/make-packages.sh from the win-x64 package's folder: a per-user
; install (no administrator asked), a Start-menu shortcut with the game's icon and an uninstall entry.
Unicode true
SetCompressor /SOLID lzma
Name "Tarnel"
OutFile "@OUTFILE@"
RequestExecutionLevel user
; Always the same folder of the player's own: the uninstaller removes it whole, so it is never one the player chose.
InstallDir "$LOCALAPPDATA\Programs\Tarnel"
Icon "@ICON@"
UninstallIcon "@ICON@"
BrandingText "Tarnel @VERSION@"
!define UNINSTALL "Software\Microsoft\Windows\CurrentVersion\Uninstall\Tarnel"

Page instfiles
UninstPage uninstConfirm
UninstPage instfiles

Section "Tarnel"
  SetOutPath "$INSTDIR"
  File /r "@STAGE@/*"
  WriteUninstaller "$INSTDIR\Uninstall.exe"
  CreateShortcut "$SMPROGRAMS\Tarnel.lnk" "$INSTDIR\Tarnel.exe" "" "$INSTDIR\tarnel.ico" 0
  WriteRegStr HKCU "${UNINSTALL}" "DisplayName" "Tarnel"
  WriteRegStr HKCU "${UNINSTALL}" "DisplayVersion" "@VERSION@"
  WriteRegStr HKCU "${UNINSTALL}" "DisplayIcon" "$INSTDIR\tarnel.ico"
  WriteRegStr HKCU "${UNINSTALL}" "Publisher" "Tarnel"
  WriteRegStr HKCU "${UNINSTALL}" "InstallLocation" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL}" "UninstallString" '"$INSTDIR\Uninstall.exe"'
  WriteRegDWORD HKCU "${UNINSTALL}" "NoModify" 1
  WriteRegDWORD HKCU "${UNINSTALL}" "NoRepair" 1
SectionEnd

Section "Uninstall"
  Delete "$SMPROGRAMS\Tarnel.lnk"
  RMDir /r "$INSTDIR"
  DeleteRegKey HKCU "${UNINSTALL}"
SectionEnd
